/*
 * Checks that a page which cannot be shown gives the rider one toast with the reason, in the
 * rider's language, and that the log names the program. The theory meets the failures in turn,
 * first those of the computer's link opener and then those of the activity page's web view,
 * changing the settings on Computer as it goes. Tells does the counting, for the activity journeys
 * as well, and needs the failing action passed as its step, because it counts the toasts already
 * there before running it.
 */
using Kestrane.Core;
using Kestrane.Desktop.Web;
using Kestrane.Engine;
using Kestrane.Journeys.Routes;
using Kestrane.Platform;
using Kestrane.Ui;

namespace Kestrane.Journeys.Activities;

public sealed class PageTroubleJourneys
{
    private const string NoBrowser = "No browser on this computer can show the page.";
    private const string AsRoot = "The browser will not run as root. Start Kestrane as an ordinary user to see the page.";
    private const string Refused = "The browser could not be started, so the page is not shown.";
    private const string Stopped = "The browser stopped, so the page is not shown.";

    /// <summary>What Chromium says when the administrator starts it with its sandbox.</summary>
    private const string RootRefusal = "[1:1:ERROR:zygote_host_impl_linux.cc(127)] Running as root without --no-sandbox is not supported.";

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    [InlineData("portuguese")]
    public async Task A_page_that_cannot_be_shown_says_why_once_and_the_log_names_the_program(string language)
    {
        await using var rider = await Journey.SignedIn(new() { Language = language });
        rider.ExpectError("did not show the page");
        var logged = new List<string>();
        void Note(LogEntry entry) => logged.Add(entry.Message);
        Log.Written += Note;
        // Log.Written is static, so a handler left on it would go on hearing the journeys that
        // follow.
        rider.AtEnd(() =>
        {
            Log.Written -= Note;
            return Task.CompletedTask;
        });
        rider.Server.AddRide(rider.Server.Demo, Journey.TestHill);
        await rider.OpenHistory();
        await rider.Click(Target.Having("RouteList/RouteItem-Mobile", "Test Hill").Then("BtnDot"));

        rider.Computer.HasUrlOpener = false;
        await Tells(rider, NoBrowser, () => rider.ClickText("Detail"));
        rider.Computer.HasUrlOpener = true;
        rider.Computer.UrlOpenerFailure = new(PageTrouble.RefusedAsRoot, "xdg-open", "it ended with 4: " + RootRefusal);
        await Tells(rider, AsRoot, () => rider.ClickText("Detail"));
        Assert.Contains(logged, line => line.StartsWith("xdg-open did not show the page", StringComparison.Ordinal));

        // The activity page's own browser: missing, refusing as root, refusing for another reason, and ending later.
        rider.Computer.OpenWebView = _ => null;
        await Tells(rider, NoBrowser, () => ShowActivity(rider));
        await rider.Until("ActivityPanel/Notice").Reads("Install Chromium, Chrome or Edge to see this page.");

        // The program starts, complains and exits with 127, so the reason has to be worked out
        // from a real process that ends and is not handed over ready-made.
        var program = FakeBrowser(rider, "echo 'error while loading shared libraries: libnss3.so' >&2\nexit 127");
        rider.Computer.OpenWebView = agent => BrowserWebView.Open(program, agent);
        await Tells(rider, Refused, () => ShowActivity(rider));
        await rider.Until("ActivityPanel/Notice").Reads("This page cannot be shown.");
        Assert.Contains(logged, line => line.StartsWith($"{program} did not show the page", StringComparison.Ordinal));

        var ending = new ScriptedView();
        rider.Computer.OpenWebView = _ => ending;
        // Opened outside Tells, since the view must have its listeners before its end is raised;
        // End on a view without subscribers does nothing.
        await ShowActivity(rider);
        await Tells(rider, Stopped, () =>
        {
            // Said twice, as a browser may: once by its end and once by its broken pipe.
            var failure = new PageNotShownException(PageTrouble.Stopped, "chromium", "it ended (IOException)");
            ending.End(failure);
            ending.End(failure);
            return Task.CompletedTask;
        });
    }

    [Screenshot("page-trouble")]
    private static async Task Troubles(Journey rider)
    {
        rider.ExpectError("did not show the page");
        // This view neither paints nor fails by itself, so the panel stays in its loading state
        // while the link opener's toast is shown.
        rider.Computer.OpenWebView = _ => new ScriptedView();
        await ShowActivity(rider);
        rider.Computer.UrlOpenerFailure = new(PageTrouble.RefusedAsRoot, "xdg-open", RootRefusal);
        OpenUrlHelper.OpenURL($"{rider.Server.BaseAddress}Routes/1");
        await rider.Wait(0.5);
    }

    /// <summary>Fails unless exactly one toast after the step gives the reason, in the rider's language.</summary>
    internal static async Task Tells(Journey rider, string english, Func<Task> step)
    {
        var local = App.GetLocalString(english);
        // The same reason can come twice in one journey, as NoBrowser does. If the first toast is
        // still listed, the count must go from 1 to 2, so only the growth is checked.
        var before = rider.Toasts.Count(toast => toast.Contains(local));
        await step();
        await rider.UntilInRealTime(() => rider.Toasts.Count(toast => toast.Contains(local)) > before, TimeSpan.FromSeconds(20), $"the toast \"{english}\" among [{string.Join(" | ", rider.Toasts)}]");
        // Ten more frames give a second toast the chance to appear and fail the exact count.
        await rider.Frames(10);
        Assert.Equal(before + 1, rider.Toasts.Count(toast => toast.Contains(local)));
        // In other languages the text must differ from the English, or the checks above would pass
        // on an untranslated reason.
        Assert.True(App.language == Languages.English || local != english, $"\"{english}\" is not translated");
    }

    private static async Task ShowActivity(Journey rider)
    {
        if (rider.Sees("ActivityPanel"))
        {
            // A panel left from the step before is closed first, so the page opens afresh with the
            // view that OpenWebView now gives.
            await rider.Click("ActivityPanel/Exit");
        }

        UIManager.ShowActivityPanel($"{rider.Server.BaseAddress}Activity/1");
    }

    /// <summary>A program in the browser's place, which does what a failing browser does.</summary>
    private static string FakeBrowser(Journey rider, string script)
    {
        // A new name for each call, beside the rider's folder, so scripts do not overwrite one
        // another.
        var path = Path.Combine(Path.GetDirectoryName(rider.Folder)!, $"browser-{Guid.NewGuid():N}");
        File.WriteAllText(path, $"#!/bin/sh\n{script}\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        return path;
    }
}
