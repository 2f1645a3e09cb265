namespace Kestrane.Sandbox.Films;

/// <summary>The three files of a video route, as paths under the sandbox's root.</summary>
public sealed record RouteFilm(string Name)
{
    public string FileName => $"{Name}.mp4";
    public string VideoPath => $"objects/{Name}/{FileName}";
    public string ArConfigPath => $"objects/{Name}/ar.json";
    public string VideoRoutePath => $"objects/{Name}/route.json";
}
