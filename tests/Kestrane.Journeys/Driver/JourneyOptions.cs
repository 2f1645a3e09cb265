using Kestrane.Core;
using Kestrane.Sandbox;

namespace Kestrane.Journeys.Driver;

/// <summary>How a journey begins. The defaults give an empty, still world in English.</summary>
public sealed record JourneyOptions
{
    /// <summary>"en", "zh" or "portuguese".</summary>
    public string Language { get; init; } = "en";

    public (int Width, int Height) Size { get; init; } = (1600, 740);

    public DateTimeOffset Now { get; init; } = new(2026, 5, 1, 10, 0, 1, TimeSpan.Zero);

    /// <summary>Of the sample accounts.</summary>
    public string Password { get; init; } = SandboxOptions.DefaultPassword;

    /// <summary>Past rides, mail, adverts and the race calendar.</summary>
    public bool SampleContent { get; init; }

    /// <summary>Whether <see cref="Journey.SignedIn"/> lets the adverts open over the home screen, as they do after a login.</summary>
    public bool OpensAdverts { get; init; }

    /// <summary>Pacers on the routes, and a room to join.</summary>
    public bool Bots { get; init; }

    /// <summary>The application's settings, apart from the addresses and the locale, which the journey fills in.</summary>
    public AppSettings Settings { get; init; } = new();

    /// <summary>GPX files by name, put into the sandbox's <c>routes</c> folder before it starts.</summary>
    public IReadOnlyDictionary<string, string> RouteFiles { get; init; } = new Dictionary<string, string>();

    /// <summary>The application's data folder; by default a new one of the journey's own.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Runs once the sandbox, the radio and the data folder are there, before the application first starts.</summary>
    public Action<Journey>? Arrange { get; init; }
}
