using System.Collections;
using Kestrane.Engine.Storage;
using SkiaSharp;

namespace Kestrane.Ui;

/// <summary>Starts a routine that belongs to the caller: pass a component's <see cref="Component.StartRoutine"/>.</summary>
public delegate Routine RoutineStarter(IEnumerator routine);

// Pictures from the web, from files and from the preferences. A picture that cannot be fetched is not reported.
public static partial class Utils
{
    private const int JpegQuality = 75;

    /// <summary>Loads a picture into an image or a raw image. Of several requests for one element, the last one counts.</summary>
    /// <param name="cache">Also keeps the picture on disk.</param>
    /// <param name="oncePainted">Asks for it only once the element was painted: for a crowd's pictures, of which few show.</param>
    public static void DisplayImage(Graphic img, string? url, bool cache = false, bool oncePainted = false)
    {
        if (!string.IsNullOrEmpty(url))
        {
            img.Node.GetOrAdd<RemotePicture>().Load(img, url, cache, oncePainted);
        }
    }

    public static void DisplayImageTempDict(Graphic img, string? url) => DisplayImage(img, url, cache: false);

    /// <summary>For an element that is used again: the old picture goes at once, also when there is no new one.</summary>
    public static void ReplaceImage(RawImage img, string? url)
    {
        img.Texture = null;
        if (string.IsNullOrEmpty(url))
        {
            img.Node.TryGet<RemotePicture>()?.Forget();
        }

        DisplayImage(img, url);
    }

    /// <summary>Shows an avatar, or the default one for a rider who has none.</summary>
    /// <param name="oncePainted"><inheritdoc cref="DisplayImage" path="/param[@name='oncePainted']"/></param>
    public static void DisplayHead(Graphic raw, string? s, bool oncePainted = false)
    {
        if (string.IsNullOrEmpty(s))
        {
            raw.Node.TryGet<RemotePicture>()?.Forget();
            ShowImageWithTexture(raw, (Texture)Sprites.Load(CommonSprites.DefaultAvatar));
        }
        else
        {
            DisplayImage(raw, s, cache: true, oncePainted);
        }
    }

    /// <summary>
    /// Loads a picture into a raw image by a routine of the caller's, as every other picture comes: within the bounds of
    /// the pictures' memory, and resting after a failure. <paramref name="action"/> runs once it shows.
    /// </summary>
    public static void DisplayImageAsync(RoutineStarter starter, RawImage img, string? url, Action<string, RawImage>? action = null)
    {
        if (!string.IsNullOrEmpty(url))
        {
            starter(ShowOnceLoaded(img, url, action));
        }
    }

    private static IEnumerator ShowOnceLoaded(RawImage img, string url, Action<string, RawImage>? action)
    {
        var load = RemoteImages.LoadAsync(url);
        yield return Wait.Until(() => load.IsCompleted);
        if (load.Result is { } picture && !img.IsDestroyed)
        {
            var texture = Texture.Borrowing(picture);
            texture.Name = url;
            img.Texture = texture;
            action?.Invoke(url, img);
        }
    }

    /// <summary>Null for bytes that are no picture.</summary>
    public static Texture? GetDownloadTexture(string MediaUrl, byte[] data)
    {
        var texture = Texture.Decode(data);
        texture?.Name = MediaUrl;
        return texture;
    }

    public static void ShowImageWithTexture(Graphic img, Texture t)
    {
        (img as RawImage)?.Texture = t;
        (img as Image)?.Sprite = t;
    }

    /// <exception cref="InvalidDataException">The file is no picture.</exception>
    public static Texture PngToSprite(string fullPath) =>
        GetDownloadTexture(fullPath, File.ReadAllBytes(fullPath)) ?? throw new InvalidDataException("The file is not a picture.");

    public static void WriteTextureToPrefs(string tag, Texture tex)
    {
        using var jpeg = tex.Image.Encode(SKEncodedImageFormat.Jpeg, JpegQuality);
        Preferences.SetString(tag, Convert.ToBase64String(jpeg.AsSpan()));
    }

    /// <summary>Null when the preference is missing or holds no picture.</summary>
    public static Texture? ReadTextureFromPrefs(string tag)
    {
        var text = Preferences.GetString(tag);
        var bytes = new byte[text.Length];
        return Convert.TryFromBase64String(text, bytes, out var length) ? Texture.Decode(bytes.AsSpan(0, length)) : null;
    }

    /// <summary>Reads the rest of the stream, then rewinds it.</summary>
    public static byte[] StreamToBytes(Stream stream)
    {
        var bytes = new byte[stream.Length - stream.Position];
        stream.ReadExactly(bytes);
        stream.Position = 0;
        return bytes;
    }
}
