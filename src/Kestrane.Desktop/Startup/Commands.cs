/*
 * Defines the command line and starts what it asks for. The root command turns its options into a
 * Configuration and runs the window, while the sandbox command serves until a stop signal arrives.
 * Both look settings up through ValuesOf, each with its own table of options, and both block until
 * the program ends. A bad folder or time rate throws a StartupException when the command is
 * invoked, not while it is parsed.
 */
using System.CommandLine;
using Kestrane.Sandbox;

namespace Kestrane.Desktop.Startup;

/// <summary>The command line: the window by default, or the sandbox alone.</summary>
internal static class Commands
{
    private const string SandboxFolderName = "Sandbox";

    /// <summary>
    /// Without DoNotVerify a folder that does not exist yet would come back as an empty string, and
    /// the path would be relative.
    /// </summary>
    private static string UsualDataFolder => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Kestrane");

    public static RootCommand Build()
    {
        var data = FolderOption($"The data folder, with {SettingValues.FileName}; by default {UsualDataFolder}.");
        var timeRate = new Option<double>("--time-rate") { Hidden = true, DefaultValueFactory = _ => 1 };
        var options = Setting.All.ToDictionary(setting => setting, setting => OptionOf(setting, setting.Option));
        var root = new RootCommand(
            "Kestrane: indoor cycling. Each option below --data is also a setting: --map-token overrides the variable "
            + $"KESTRANE_MAP_TOKEN, which overrides \"map-token\" in {SettingValues.FileName}.") { data, timeRate, SandboxCommand() };
        options.Values.ToList().ForEach(root.Options.Add);
        root.SetAction(parsed =>
        {
            var folder = FolderOf(parsed, data) ?? UsualDataFolder;
            var configuration = new Configuration(ValuesOf(parsed, options, folder), Path.Combine(folder, SandboxFolderName));
            // Both bounds are excluded, and NaN fails the comparisons too.
            var rate = parsed.GetValue(timeRate) is > 0 and < 1000 and var given
                ? given
                : throw new StartupException("--time-rate must be above 0 and below 1000.");
            DesktopProgram.Run(configuration, folder, rate);
        });
        return root;
    }

    private static Command SandboxCommand()
    {
        var data = FolderOption($"The sandbox's own folder; by default {SandboxFolderName} in the usual data folder.");
        Dictionary<Setting, Option<string>> options = new()
        {
            [Setting.SandboxPort] = OptionOf(Setting.SandboxPort, "--port"),
            [Setting.SandboxSessionPort] = OptionOf(Setting.SandboxSessionPort, "--session-port"),
            [Setting.SandboxPassword] = OptionOf(Setting.SandboxPassword, "--password"),
            [Setting.SandboxFaults] = OptionOf(Setting.SandboxFaults, "--faults"),
        };
        var command = new Command("sandbox", "Runs the local back end alone, without a display.") { data };
        options.Values.ToList().ForEach(command.Options.Add);
        command.SetAction(parsed =>
        {
            var folder = FolderOf(parsed, data) ?? Path.Combine(UsualDataFolder, SandboxFolderName);
            // The settings file is read from the usual data folder even when --data names another:
            // that option moves only the sandbox's own data.
            ServeUntilStopped(Configuration.SandboxOf(ValuesOf(parsed, options, UsualDataFolder), folder)).GetAwaiter().GetResult();
        });
        return command;
    }

    private static async Task ServeUntilStopped(SandboxOptions options)
    {
        // The signal's handler only completes the task; disposing of the sandbox then runs on
        // another thread, not inside the handler.
        var stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Hooked up before the sandbox starts, so a signal during the start is kept and ends the
        // wait below at once.
        using var signals = new StopSignals(() => stopped.TrySetResult());
        await using var sandbox = await SandboxHost.StartAsync(options);
        Console.WriteLine($"{sandbox.Notice}\nCtrl+C stops it.");
        await stopped.Task;
    }

    /// <summary>
    /// Null for an option that is absent from the table or was not given, which leaves the value to
    /// the other sources. An empty text counts as given.
    /// </summary>
    private static SettingValues ValuesOf(ParseResult parsed, Dictionary<Setting, Option<string>> options, string folder) => new(
        Path.Combine(folder, SettingValues.FileName),
        Environment.GetEnvironmentVariable,
        setting => options.TryGetValue(setting, out var option) && parsed.GetValue(option) is { } text ? (text, option.Name) : null);

    /// <summary>
    /// Null lets the caller choose its default. A relative folder is resolved against the current
    /// directory.
    /// </summary>
    private static string? FolderOf(ParseResult parsed, Option<string> option) => parsed.GetValue(option) switch
    {
        null => null,
        "" => throw new StartupException($"{option.Name} must name a folder."),
        var folder => Path.GetFullPath(folder),
    };

    private static Option<string> FolderOption(string description) => new("--data") { Description = description, HelpName = "DIR" };

    private static Option<string> OptionOf(Setting setting, string name) => new(name)
    {
        Description = setting.Description + (setting.Default is "" ? "" : $" [default: {setting.Default}]"),
        HelpName = setting.Form,
    };
}
