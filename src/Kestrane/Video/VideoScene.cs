using Kestrane.Engine.Rendering;
using Kestrane.Engine.Video;
using Kestrane.Ui;
using Kestrane.Video.Loading;
using Kestrane.Video.Ui;

namespace Kestrane.Video;

public static class VideoScene
{
    public const string Name = "VideoPlay";

    // The film comes first, so that in each frame the riders are placed for the picture that will be shown.
    [Scene(Name)]
    private static IEnumerable<Node> Build()
    {
        var sun = new DirectionalLight();
        var canvas = SceneCanvas.Build("Canvas", VideoLoading.Build()).With<VideoUIManager>();
        canvas.Find("Panel").With(VideoHudTemplate.Build());
        return
        [
            new Node("Film").With<FilmPlayer>().With<FilmBackdrop>(),
            new Node("Main Camera").With<Camera>(),
            new Node("Sun").With(sun),
            new Node(nameof(VideoGameManager)).With(canvas).With<VideoGameManager>().With(new ARTrainingController { arLight = sun }),
        ];
    }
}
