/*
 * Checks the two ways in which a browser can fail to show a page. A program that does not exist
 * makes Open throw, while one that starts and then exits is reported later through the Failed
 * event.
 */
using System.Diagnostics;
using Kestrane.Desktop.Web;
using Kestrane.Platform;

namespace Kestrane.Desktop.Tests.Web;

public sealed class BrowserTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestrane-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_browser_that_refuses_to_start_says_so_at_once()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var program = Path.Combine(folder, "browser");
        File.WriteAllText(program, "#!/bin/sh\necho 'error while loading shared libraries: libnss3.so' >&2\nexit 127\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var failed = new TaskCompletionSource<PageNotShownException>();
        // Taken before Open, so that the limit of 10 s includes the launch. The wait of 60 s only
        // keeps the test from hanging.
        var started = Stopwatch.GetTimestamp();

        using var view = BrowserWebView.Open(program, "Linux 1.0.0");
        // TrySetResult lets the event come more than once without throwing.
        view.Failed += failure => failed.TrySetResult(failure);
        var failure = await failed.Task.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal((PageTrouble.Refused, program), (failure.Trouble, failure.Program));
        Assert.True(Stopwatch.GetElapsedTime(started) < TimeSpan.FromSeconds(10), $"{Stopwatch.GetElapsedTime(started)}");
    }

    [Fact]
    public void A_browser_that_is_not_installed_is_named() => Assert.Equal(
        (PageTrouble.NoBrowser, "/nonexistent/chromium"),
        Assert.Throws<PageNotShownException>(() => BrowserWebView.Open("/nonexistent/chromium", "Linux 1.0.0")) is var failure
            ? (failure.Trouble, failure.Program)
            : default);
}
