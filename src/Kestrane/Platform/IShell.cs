namespace Kestrane.Platform;

/// <summary>The other programs of the rider's desktop. Where there is none for the job: <see cref="NotSupportedException"/>.</summary>
public interface IShell
{
    /// <summary>
    /// Hands an address that has been checked to the system's opener, as one argument. Completes once the opener is done
    /// with it, which may be when the browser that it started ends.
    /// </summary>
    /// <exception cref="PageNotShownException">Nothing showed the page.</exception>
    Task OpenUrlAsync(Uri address);

    /// <summary>Shows the open-file dialog for extensions such as "png". Null when the rider cancels.</summary>
    Task<string?> PickFileAsync(string kind, IReadOnlyList<string> extensions);

    /// <summary>Starts an installer, which may ask for an administrator's rights.</summary>
    void RunInstaller(string path, IReadOnlyList<string> arguments);
}
