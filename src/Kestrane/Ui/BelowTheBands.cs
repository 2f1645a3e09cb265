using System.Numerics;

namespace Kestrane.Ui;

/// <summary>
/// Keeps a layer of the menus clear of the strip that the race bands take along the top of the screen: one that spans
/// the screen's height is laid out below the strip, and one placed against the top is moved down by it.
/// </summary>
internal sealed class BelowTheBands : Component
{
    private Vector2 ownMin;
    private Vector2 ownMax;
    private float strip;

    /// <param name="height">The strip's height in units; 0 gives the layer its own place again.</param>
    public void Lower(float height)
    {
        var rect = Node.Rect;
        if (height == strip || rect.AnchorMax.Y < 1)
        {
            return;
        }

        if (strip == 0)
        {
            (ownMin, ownMax) = (rect.OffsetMin, rect.OffsetMax);
        }

        strip = height;
        var down = new Vector2(0, height);
        rect.SetOffsets(rect.AnchorMin.Y < rect.AnchorMax.Y ? ownMin : ownMin - down, ownMax - down);
    }
}
