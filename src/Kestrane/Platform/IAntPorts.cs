namespace Kestrane.Platform;

/// <summary>The serial ports that ANT USB sticks are plugged into.</summary>
public interface IAntPorts
{
    /// <summary>The eight bytes of the ANT+ network key; empty when none is set. Never log it.</summary>
    byte[] NetworkKey { get; }

    /// <summary>The ports of the sticks that are attached now.</summary>
    IReadOnlyList<string> Find();

    /// <summary>Opens a port. Reading fails or ends when the stick is pulled out, and when the stream is disposed.</summary>
    Stream Open(string port);
}

public static partial class PlatformServices
{
    /// <summary>Without it, ANT+ is unavailable.</summary>
    public static IAntPorts? AntPorts { get; set; }
}
