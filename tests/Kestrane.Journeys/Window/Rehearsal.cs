using SkiaSharp;

namespace Kestrane.Journeys.Window;

/// <summary>
/// The steps that a journey rehearses for the real window: what each step does there, and the picture that the journey
/// came to after it. A step that would show nothing new is refused, for the real window could not prove it.
/// </summary>
internal sealed class Rehearsal(Journey twin)
{
    public List<(string Name, Action<RealWindow> Act, SKBitmap Result)> Steps { get; } = [];

    /// <summary>Where the journey's pictures showed what the real window shows otherwise: for <see cref="RealWindow.Ignored"/>.</summary>
    public HashSet<SKRectI> Unknowable { get; } = [];

    /// <summary>
    /// Where the journey shows the computer's clock and battery, in pixels from the top left of its picture: the real
    /// window shows the real ones there.
    /// </summary>
    public static IEnumerable<SKRectI> UnknowableIn(Journey twin) => twin.All("MobileInfo").Where(node => node.IsLive).Select(node =>
    {
        var (min, max) = node.Rect.OnScreen;
        var height = Kestrane.Engine.Hosting.Screen.Height;
        return SKRectI.Round(new SKRect(min.X, height - max.Y, max.X, height - min.Y));
    });

    public async Task Step(string name, Action<RealWindow> act)
    {
        var result = await Look();
        Assert.False(Steps is [.., var last] && RealWindow.AreAlike(last.Result, result), $"Nothing would show {name}.");
        Steps.Add((name, act, result));
    }

    /// <summary>The journey's picture once what it did has come to rest: for a step to wait on before it acts.</summary>
    public async Task<SKBitmap> Look()
    {
        await twin.Wait(1.5);
        Unknowable.UnionWith(UnknowableIn(twin));
        return twin.Capture();
    }
}
