using System.Text.RegularExpressions;

namespace Kestrane.Journeys.Window;

/// <summary>An X display of a test's own, so that what the program shows there is the only thing there.</summary>
public sealed partial class PrivateDisplay : IDisposable
{
    private readonly RealProcess server =
        new("Xvfb", ["-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset"]);

    public PrivateDisplay()
    {
        var number = "";
        server.WaitUntil(() => (number = server.Output.Split('\n').FirstOrDefault(line => int.TryParse(line, out _))) is not null, "Xvfb");
        Name = $":{number}";
    }

    public string Name { get; }

    /// <summary>
    /// Runs a tool against this display, and answers what it printed. A tool that asks for a window which has just gone
    /// may wait for ever, so it is given seconds rather than the program's patience.
    /// </summary>
    public string Run(string tool, params string[] arguments)
    {
        using var process = new RealProcess(tool, arguments, Name);
        process.WaitForExit(TimeSpan.FromSeconds(20));
        return process.Output;
    }

    /// <summary>The place and size, in pixels from the top left, of the top-level window of that title, once it is there.</summary>
    public (int X, int Y, int Width, int Height) UntilWindow(string title, RealProcess program)
    {
        Match? found = null;
        program.WaitUntil(
            () => (found = WindowLine().Matches(Run("xwininfo", "-root", "-tree")).FirstOrDefault(line => line.Groups["title"].Value == title)) is not null,
            $"the window \"{title}\"");
        int Number(string name) => int.Parse(found!.Groups[name].Value);
        return (Number("x"), Number("y"), Number("width"), Number("height"));
    }

    public void Click(int x, int y) => Run("xdotool", "mousemove", $"{x}", $"{y}", "click", "1");

    public void Dispose()
    {
        server.Stop();
        server.Dispose();
    }

    [GeneratedRegex("""^\s+0x[0-9a-f]+ "(?<title>[^"]*)":.*?(?<width>\d+)x(?<height>\d+)\+(?<x>-?\d+)\+(?<y>-?\d+)""", RegexOptions.Multiline)]
    private static partial Regex WindowLine();
}
