/*
 * Builds the nodes for riders and their labels, registered under template paths. The four figures
 * share Rider, which adds the label's anchor child, the start position and the PlayerRenderer;
 * each template then adds the component that decides whether sensors or the roster drive the
 * figure.
 */
using System.Numerics;
using Kestrane.Ride.Figures;
using Kestrane.Ui;
using Kestrane.Video.Placement;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Video.Riders;

/// <summary>The figures of a video ride. "_NV" is the female one.</summary>
public static class RiderTemplates
{
    public const string Player = "UI/Prefab/AR/VidePlayer";
    public const string Player_NV = "UI/Prefab/AR/VidePlayer_NV";
    public const string OnlinePlayer = "UI/Prefab/AR/OnlineVideoPlayer";
    public const string OnlinePlayer_NV = "UI/Prefab/AR/OnlineVideoPlayer_NV";
    public const string Head = "UI/Prefab/AR/VideoPlayerHead";

    /// <summary>The label floats a metre over this child.</summary>
    public const string LabelBone = "bone_cable_20";

    [Template(Player)]
    private static Node Man() => Rider("VidePlayer", female: false).With<VideoPlayer>();

    [Template(Player_NV)]
    private static Node Woman() => Rider("VidePlayer_NV", female: true).With<VideoPlayer>();

    [Template(OnlinePlayer)]
    private static Node OtherMan() => Rider("OnlineVideoPlayer", female: false).With<OnlineVideoPlayer>();

    [Template(OnlinePlayer_NV)]
    private static Node OtherWoman() => Rider("OnlineVideoPlayer_NV", female: true).With<OnlineVideoPlayer>();

    /// <summary>
    /// PlayerRenderer goes on here, before the callers add their player component, because
    /// OnlineVideoPlayer looks for it on its own node.
    /// </summary>
    private static Node Rider(string name, bool female)
    {
        var rider = Cyclist.Build(name, female).With(new Node(LabelBone) { LocalPosition = new Vector3(0, 0.75f, 0) });
        rider.LocalPosition = ARSceneObjectsController.DefaultObjectPosition;
        return rider.With<PlayerRenderer>();
    }

    /// <summary>
    /// Each label needs its HeadLabel component, since SetDepth reads it from the sibling before.
    /// It starts hidden, and a hidden label counts as depth 0, so a farther visible one moves
    /// behind it.
    /// </summary>
    [Template(Head)]
    private static Node HeadLabel() => Box("VideoPlayerHead", Theme.Background, 5).Outlined(Theme.Line, 0.5f).Height(17)
        .Row(4, (6, 0, 6, 3),
            Label("name", Font.Strong with { Size = 7.5f }).Ellipsis().FitWidth(64),
            Label("wkg", Font.Small with { Size = 6.5f }))
        .With(Box("ftp", Theme.Accent, 1).AlongBottom(1.5f, 6, 6, bottom: 2.5f))
        .With<PassThrough>().With<HeadLabel>().At(Anchor.Bottom).Hidden();
}
