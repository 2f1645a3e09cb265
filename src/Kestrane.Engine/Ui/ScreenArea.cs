using System.Numerics;

namespace Kestrane.Engine.Ui;

/// <summary>A box of pixels, counted from the window's lower left.</summary>
public readonly record struct ScreenArea(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) / 2;

    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 pixel) => pixel.X >= Min.X && pixel.X <= Max.X && pixel.Y >= Min.Y && pixel.Y <= Max.Y;
}
