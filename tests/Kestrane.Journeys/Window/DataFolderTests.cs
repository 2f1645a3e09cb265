/*
 * Checks what the real program logs, prints and stores when a stray exception strikes after
 * sign-in. A journey first supplies the server, a picture of the login page and the place of its
 * field; the real window signs in by them, and a file that the test creates sets off the failure.
 * Log, output and data folder are examined once the program has ended.
 */
using System.Text;
using Kestrane.Desktop.Credentials;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox;

namespace Kestrane.Journeys.Window;

/// <summary>What the real program, with its real credential store, leaves in its data folder.</summary>
public sealed class DataFolderTests
{
    [Fact]
    public async Task A_stray_thread_s_failure_is_logged_and_survived_and_no_secret_is_kept_as_text()
    {
        await using var twin = await Journey.Start(new() { Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") });
        var loginField = twin.Find("FormContainer-Login/phone").Rect.OnScreen.Center;
        using var loginPage = twin.Capture();
        twin.Quit();

        var scratch = Directory.CreateTempSubdirectory("kestrane-").FullName;
        var trigger = Path.Combine(scratch, "fail");
        using var window = RealWindow.Beside(twin, StartupHook.Variables(trigger));
        window.SignIn(twin, loginPage, loginField);

        await File.WriteAllTextAsync(trigger, "");
        // The folder is made here if the program has not yet done so, as GetFiles throws on a
        // missing one. The wait wants exactly one file with text in it, since a log can exist
        // while still empty.
        var logs = Directory.CreateDirectory(Path.Combine(window.Folder, "Logs"));
        window.Program.WaitUntil(() => logs.GetFiles() is [{ Length: > 0 }], "the day's log");
        TestFolders.Delete(scratch);

        // Only a loop that still runs ends in good order.
        Assert.Equal(0, window.Program.Stop());
        var log = logs.GetFiles().Single();
        Assert.Matches(@"^\d{4}-\d\d-\d\d\.txt$", log.Name);
        Assert.Matches(
            $@"^\[Exception\] InvalidOperationException: {StartupHook.Message}\r\ntime:[\d/]+ [\d:]+ [AP]M\r\nstack trace:(?s:.+)\r\n$",
            await File.ReadAllTextAsync(log.FullName));

        var token = new DesktopCredentials(window.Folder, Path.Combine(window.SettingsHome, "Kestrane"), sessionBus: null).Read($"account-{twin.Server.Demo.Id}");
        // Without a stored token the search below would prove nothing about it.
        Assert.False(string.IsNullOrEmpty(token));
        Assert.All(new[] { token, SandboxOptions.DefaultPassword }, secret =>
        {
            Assert.DoesNotContain(secret, window.Program.Output);
            // Subfolders count too, so the log just provoked is searched as well.
            Assert.DoesNotContain(Directory.GetFiles(window.Folder, "*", SearchOption.AllDirectories), file => Holds(file, secret));
        });
    }

    /// <summary>The login name is remembered as text, and the sample password happens to be part of it.</summary>
    private static bool Holds(string file, string text) =>
        File.ReadAllText(file, Encoding.Latin1).Replace(SandboxHost.DemoLogin, "").Contains(text);
}
