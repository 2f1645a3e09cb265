using SkiaSharp;

namespace Kestrane.Journeys.Window;

/// <summary>
/// The steps that a journey rehearses for the real window: what each step does there, and the picture that the journey
/// came to after it. A step that would show nothing new is refused, for the real window could not prove it.
/// </summary>
internal sealed class Rehearsal(Journey twin)
{
    public List<(string Name, Action<RealWindow> Act, SKBitmap Result)> Steps { get; } = [];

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
        return twin.Capture();
    }
}
