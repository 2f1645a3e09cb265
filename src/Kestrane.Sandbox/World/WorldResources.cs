namespace Kestrane.Sandbox.World;

/// <summary>The files embedded from <c>Resources/World</c>.</summary>
internal static class WorldResources
{
    public static Stream Open(string name)
    {
        // The build writes the folder with the separator of the system it ran on.
        var assembly = typeof(WorldResources).Assembly;
        return assembly.GetManifestResourceStream($"World/{name}")
            ?? assembly.GetManifestResourceStream($"World\\{name}")
            ?? throw new FileNotFoundException($"The sandbox has no resource {name}.");
    }
}
