using System.ComponentModel;
using System.Diagnostics;
using Kestrane.Engine.Hosting;
using Kestrane.Platform;

namespace Kestrane.Desktop.Services;

internal sealed class DesktopShell(Host host) : IShell
{
    private const int ElevationRequired = 740;

    public void OpenUrl(Uri address)
    {
        if (OperatingSystem.IsLinux())
        {
            Start(new ProcessStartInfo("xdg-open", [address.AbsoluteUri]));
        }
        else if (!host.OpenUrl(address.AbsoluteUri))
        {
            throw new NotSupportedException("Nothing on this computer opens addresses.");
        }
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
}
