namespace Kestrane.Sandbox;

/// <summary>How a sandbox is started.</summary>
public sealed record SandboxOptions
{
    public const string DefaultPassword = "kestrane";

    /// <summary>Holds the database, <c>outbox.txt</c> and the rider's own <c>routes</c>. Created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Where map tiles and films are kept; by default inside the data folder. Sandboxes may share one.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>The port of the back end and the map service; 0 takes any free one.</summary>
    public int Port { get; init; }

    /// <summary>The port of the session server; 0 takes any free one.</summary>
    public int SessionPort { get; init; }

    /// <summary>Drives the server's clock, the broadcast, the bots, races and rooms.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The password of the sample accounts.</summary>
    public string Password { get; init; } = DefaultPassword;

    /// <summary>Whether pacers ride the sample routes, fill the scheduled races and keep a room open.</summary>
    public bool Bots { get; init; } = true;

    /// <summary>Past rides, mail, adverts and the race calendar. Routes and the sample accounts are always there.</summary>
    public bool SampleContent { get; init; } = true;

    /// <summary>Faults in the form of <see cref="Testing.Faults.Apply"/>, in force from the start; none when empty.</summary>
    public string Faults { get; init; } = "";

    /// <summary>Told of captchas, skipped route files and faults.</summary>
    public Action<string> Log { get; init; } = Console.WriteLine;
}
