namespace Kestrane.Desktop.Startup;

/// <summary>Why the program cannot start, as one line for the user.</summary>
internal sealed class StartupException(string message) : Exception(message);
