using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Rendering;
using SkiaSharp;

namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    private const double FadeSeconds = 0.6;

    private static readonly TimeSpan SceneryLimit = TimeSpan.FromSeconds(90);

    /// <summary>Where <see cref="Snap"/> writes; without one it only paints.</summary>
    internal string? GalleryFolder { get; set; }

    /// <summary>The screen as it is now, with its map tiles loaded.</summary>
    public SKBitmap Capture()
    {
        Renderer.WaitForScenery(SceneryLimit);
        var picture = Screen.Capture();
        CheckErrors();
        return picture;
    }

    /// <summary>Adds the screen to the gallery under this name, after moving the pointer away and letting fades finish.</summary>
    public async Task Snap(string name, double afterSeconds = FadeSeconds)
    {
        Send(new MouseMoved(-Vector2.One));
        await Wait(afterSeconds);
        if (GalleryFolder is null)
        {
            Screen.Capture().Dispose();
        }
        else
        {
            Renderer.WaitForScenery(SceneryLimit);
            Console.WriteLine(SavePicture(Path.Combine(GalleryFolder, $"{name}.{Options.Language}.png")));
        }

        CheckErrors();
    }

    private static string SavePicture(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var picture = Screen.Capture();

        // The cases of one theory run in several processes and picture their failures under the same name.
        var draft = $"{path}.{Environment.ProcessId}";
        using (var file = File.Create(draft))
        {
            picture.Encode(file, SKEncodedImageFormat.Png, 100);
        }

        File.Move(draft, path, overwrite: true);
        return path;
    }
}
