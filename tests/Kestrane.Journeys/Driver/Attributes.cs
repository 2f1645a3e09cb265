using Kestrane.Engine;

namespace Kestrane.Journeys.Driver;

/// <summary>Where the application stands when a screenshot's method gets it.</summary>
public enum From
{
    Home,
    Login,

    /// <summary>Signed in, in an empty scene.</summary>
    Stage,

    /// <summary>Not started: the method arranges the world and launches it.</summary>
    Scratch,
}

/// <summary>
/// Registers a <c>static Task Show(Journey rider)</c> for <c>./test screens</c>. The sandbox has its sample content and
/// bots, but no adverts. The picture is taken when the method returns; <see cref="Journey.Snap"/> takes more on the way.
/// </summary>
public sealed class ScreenshotAttribute(string name, From from = From.Home) : ResourceAttribute(name)
{
    public From From => from;

    /// <summary>
    /// A static method of the same class that gives GPX files by name for the sandbox's <c>routes</c> folder, from the
    /// screen's name.
    /// </summary>
    public string? RouteFiles { get; set; }
}

/// <summary>Registers a <c>static Task&lt;double&gt; Measure()</c> for <c>./test bench</c>.</summary>
public sealed class BenchmarkAttribute(string name, string unit) : ResourceAttribute(name)
{
    public string Unit => unit;
}
