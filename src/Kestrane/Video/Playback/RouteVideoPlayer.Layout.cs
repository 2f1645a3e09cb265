namespace Kestrane.Video.Playback;

// Some films carry optical-flow data in a strip beside the picture; they are known by their width.
public sealed partial class RouteVideoPlayer
{
    private const int WidthTolerance = 10;

    private static readonly (int FileWidth, int Width, int Height, int Displacement)[] FlowLayouts =
        [(1688, 1280, 720, 40), (2528, 1920, 1080, 64), (3372, 2560, 1440, 128), (1264, 960, 540, 32)];

    public bool HasOpticalFlow { get; set; }

    /// <summary>Blending between frames is wanted.</summary>
    public bool Interpolate { get; set; }

    /// <summary>That blending should follow the flow data.</summary>
    public bool UseFlow { get; set; }

    /// <summary>The size of the picture, without the flow data.</summary>
    public (int Width, int Height) VideoResolution { get; private set; }

    /// <summary>The longest flow vector, in pixels.</summary>
    public int Displacement { get; private set; }

    /// <summary>Recognises the layout of the opened film.</summary>
    public void VideoPrepareAction()
    {
        if (videoPlayer.Film is not { } film)
        {
            return;
        }

        FrameRate = DefaultFps;
        var layout = Array.Find(FlowLayouts, known => Math.Abs(film.Width - known.FileWidth) < WidthTolerance);
        UseFlow = Interpolate = HasOpticalFlow = layout != default;
        VideoResolution = HasOpticalFlow ? (layout.Width, layout.Height) : (film.Width, film.Height);
        Displacement = layout.Displacement;
        ApplyPauses();
    }
}
