using Kestrane.Platform.Bridges;

namespace Kestrane.Platform;

/// <summary>
/// What the application needs of the operating system. The host sets these before it starts the application;
/// a service that it leaves out is not available.
/// </summary>
public static partial class PlatformServices
{
    /// <summary>Without one, remembered accounts have to sign in again.</summary>
    public static ICredentialStore? Credentials { get; set; }

    public static INetwork? Network { get; set; }

    public static IShell? Shell { get; set; }

    public static ICrashReporter? CrashReporter { get; set; }

    public static INativeBridge Bridge { get; set; } = new AbsentAppsBridge();
}
