/*
 * Runs one journey through failed logins, a good login and two rides, and checks that no secret
 * shows up in what the program leaves behind. The test gathers the secrets in a set while a log
 * listener collects entries from the start. The same set and queue go to both checks, one during
 * the first ride and one after quitting, so the second covers the whole journey.
 */
using System.Collections.Concurrent;
using System.Text;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Sandbox;

namespace Kestrane.Journeys.Safety;

public sealed class SecretJourneys
{
    private const string MapToken = "map-token-of-this-rider";
    private const string WrongPassword = "almost-the-password";

    /// <summary>The console prints log entries and nothing else, so the log at its most talkative stands for it.</summary>
    [Fact]
    public async Task No_token_or_password_reaches_a_file_the_log_or_a_crash_report()
    {
        await using var rider = await Journey.Start(new() { Password = "open sesame!", Settings = new() { MapBoxAccessToken = MapToken } });
        var log = Overhear(rider);
        HashSet<string> secrets = [rider.Server.Options.Password, WrongPassword, MapToken];
        rider.ExpectError("");

        await rider.TypeLogin(SandboxHost.DemoLogin, WrongPassword);
        await rider.Click("FormContainer-Login/login");
        await rider.TypeLogin(SandboxHost.DemoLogin);
        // The faults are held as functions so that each begins only on its own turn and is
        // disposed before the next.
        foreach (var fault in new Func<IDisposable>[] { () => rider.Server.Faults.Drop(""), () => rider.Server.Faults.Rubbish("") })
        {
            using var trouble = fault();
            await rider.Click("FormContainer-Login/login");
            await rider.Wait(3);
        }

        await rider.SignIn();
        // The cookie exists only once the rider is signed in, so it joins the set here, before the
        // first check.
        secrets.Add(App.CurrentUser!.cookie!);
        await rider.StartTestHill();
        await rider.RideUntil(61);
        AssertNoneIn(rider, secrets, log);

        // The link to the ride's page carries the token, and here no browser takes it.
        await rider.Until("ResultPanel").IsShown();
        rider.Computer.HasUrlOpener = false;
        await rider.Click("ResultPanel/ConFirmButton");

        await rider.StartSolo(Journey.FlatKilometre);
        using (rider.Server.Faults.Drop(""))
        {
            await rider.Until("ResultPanel").IsShown();
        }

        // Without a crash report, the check below would pass without having searched one.
        Assert.NotEmpty(rider.Computer.CrashReports);
        rider.Quit();
        AssertNoneIn(rider, secrets, log);
    }

    private static ConcurrentQueue<string> Overhear(Journey rider)
    {
        // The old level is read before it is lowered to Debug, so that the end of the journey can
        // restore it.
        var (lines, level) = (new ConcurrentQueue<string>(), Log.MinimumLevel);
        void Note(LogEntry entry) => lines.Enqueue(entry.Message + entry.StackTrace);
        Log.MinimumLevel = LogLevel.Debug;
        Log.Written += Note;
        rider.AtEnd(() =>
        {
            Log.Written -= Note;
            Log.MinimumLevel = level;
            return Task.CompletedTask;
        });
        return lines;
    }

    private static void AssertNoneIn(Journey rider, HashSet<string> secrets, IEnumerable<string> log)
    {
        // Latin1 turns each byte into one character, so binary files can be searched too. The path
        // is put before the content, so a secret in a file name also counts.
        var places = Directory.GetFiles(rider.Folder, "*", SearchOption.AllDirectories)
            .Select(file => (Name: file, Text: file + Encoding.Latin1.GetString(File.ReadAllBytes(file))))
            .Concat(log.Concat(rider.Computer.CrashReports).Concat(rider.Toasts).Select(line => (Name: line, Text: line)));
        Assert.Empty(
            from place in places
            from secret in secrets
            where Spellings(secret).Any(place.Text.Contains)
            select $"{secret} in {place.Name}");
    }

    /// <summary>
    /// The password "open sesame!" is also sought as "open%20sesame%21", as Base64 and as UTF-16
    /// bytes, which read as Latin1 have a zero character after each letter.
    /// </summary>
    private static string[] Spellings(string secret) =>
    [
        secret,
        Uri.EscapeDataString(secret),
        Convert.ToBase64String(Encoding.UTF8.GetBytes(secret)),
        Encoding.Latin1.GetString(Encoding.Unicode.GetBytes(secret)),
    ];
}
