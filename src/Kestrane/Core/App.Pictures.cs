namespace Kestrane.Core;

public static partial class App
{
    /// <summary>Pictures that screens share, by address or name.</summary>
    public static Dictionary<string, Texture> TextureCache { get; } = [];

    /// <summary>The map of the rider's surroundings that an earlier run stored.</summary>
    public static Texture? DefaultRotateTexture { get; set; }

    [ResetAtStart]
    private static void ResetPictures()
    {
        TextureCache.Clear();
        DefaultRotateTexture = null;
    }
}
