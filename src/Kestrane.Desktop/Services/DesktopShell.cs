using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Kestrane.Desktop.Web;
using Kestrane.Engine.Hosting;
using Kestrane.Platform;

namespace Kestrane.Desktop.Services;

/// <param name="opener">On Linux, the program that hands an address to the rider's browser.</param>
internal sealed class DesktopShell(Host host, string opener = "xdg-open") : IShell
{
    private const int ElevationRequired = 740;

    /// <summary>xdg-open's answer when it found nothing that opens the address.</summary>
    private const int NothingOpens = 3;

    /// <summary>A browser that ends sooner did not start; one that ends later with a fault has stopped.</summary>
    private static readonly TimeSpan StartingTime = TimeSpan.FromSeconds(10);

    /// <summary>After the opener has ended, how long what it said may take to arrive.</summary>
    private static readonly TimeSpan LastWords = TimeSpan.FromSeconds(1);

    public async Task OpenUrlAsync(Uri address)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (!host.OpenUrl(address.AbsoluteUri))
            {
                throw new PageNotShownException(PageTrouble.NoBrowser, "The system", "nothing on this computer opens addresses");
            }

            return;
        }

        var started = Stopwatch.GetTimestamp();
        using var program = new Process { StartInfo = new(opener, [address.AbsoluteUri]) { RedirectStandardError = true } };
        try
        {
            program.Start();
        }
        catch (Win32Exception)
        {
            throw new PageNotShownException(PageTrouble.NoBrowser, opener, "it is not installed");
        }

        var said = new StringBuilder();
        var listening = Listen(program.StandardError, said);
        await program.WaitForExitAsync();
        if (program.ExitCode == 0)
        {
            return;
        }

        // The browser that it started may keep its stream open for a while after it has gone.
        await Task.WhenAny(listening, Task.Delay(LastWords));
        string words;
        lock (said)
        {
            words = said.ToString();
        }

        var trouble = BrowserWords.RefuseRoot(words) ? PageTrouble.RefusedAsRoot
            : program.ExitCode == NothingOpens ? PageTrouble.NoBrowser
            : Stopwatch.GetElapsedTime(started) > StartingTime ? PageTrouble.Stopped
            : PageTrouble.Refused;
        throw new PageNotShownException(trouble, opener, $"it ended with {program.ExitCode}: {BrowserWords.Tail(words, address)}");
    }

    public Task<string?> PickFileAsync(string kind, IReadOnlyList<string> extensions) => host.PickFileAsync(kind, extensions);

    public void RunInstaller(string path, IReadOnlyList<string> arguments)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserExecute);
        }

        try
        {
            Start(new ProcessStartInfo(path, arguments));
        }
        catch (NotSupportedException error) when (error.InnerException is Win32Exception { NativeErrorCode: ElevationRequired })
        {
#pragma warning disable RS0030 // Windows asks for an administrator's consent only this way; no command interpreter is involved.
            Start(new ProcessStartInfo(path, arguments) { UseShellExecute = true, Verb = "runas" });
#pragma warning restore RS0030
        }
    }

    private static void Start(ProcessStartInfo program)
    {
        try
        {
            Process.Start(program)?.Dispose();
        }
        catch (Win32Exception error)
        {
            throw new NotSupportedException($"{program.FileName} cannot be started.", error);
        }
    }

    /// <summary>Keeps the last lines only: a browser that runs for hours may say a lot.</summary>
    private static async Task Listen(StreamReader stream, StringBuilder said)
    {
        const int Kept = 4096;
        while (await stream.ReadLineAsync() is { } line)
        {
            lock (said)
            {
                said.AppendLine(line);
                if (said.Length > 2 * Kept)
                {
                    said.Remove(0, said.Length - Kept);
                }
            }
        }
    }
}
