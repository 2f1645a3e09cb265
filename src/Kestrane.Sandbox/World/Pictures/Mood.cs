namespace Kestrane.Sandbox.World;

/// <summary>The light in a painted landscape.</summary>
internal enum Mood
{
    Day,
    Teal,
    Amber,
    Dusk,
}
