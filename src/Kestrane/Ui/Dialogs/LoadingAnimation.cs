namespace Kestrane.Ui.Dialogs;

/// <summary>Tints the two halves "L" and "R" of a loading figure.</summary>
public sealed class LoadingAnimation : Component
{
    /// <summary>A fully transparent one leaves the halves as they are.</summary>
    public Color c { get; init; }

    protected override void OnFirstFrame()
    {
        if (c.A != 0 && Node.TryFind("L") is { } left && Node.TryFind("R") is { } right)
        {
            left.Get<Image>().Color = right.Get<Image>().Color = c;
        }
    }
}
