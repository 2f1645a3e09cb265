namespace Kestrane.Sandbox.World.Pictures;

/// <summary>The light in a painted landscape.</summary>
internal enum Mood
{
    Day,
    Teal,
    Amber,
    Dusk,
}
