using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ui;
using SkiaSharp;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Races.Rooms;

/// <summary>The pieces that several room screens are made of, each with the way to fill it.</summary>
internal static class RoomPieces
{
    public const string Background = "Images/GameRoom/RACE-BG";

    /// <summary>"Props": a route's distance, climb and grade, each a text of that name.</summary>
    public static Node Props(float size = 13) => Group("Props").Height(PropHeight(size)).Row(8, 0,
        Prop("DistanceText", "Distance", size).Grow(), Prop("EleText", "Climb", size).Grow(), Prop("SlopeText", "Grade", size).Grow());

    public static float PropHeight(float size) => size * 1.2f + 11;

    /// <summary>A figure that is its own text, with its "Caption" above it.</summary>
    public static Node Prop(string name, string caption, float size) => Label(name, Font.Figure(size), "–")
        .Height(PropHeight(size))
        .Change<Text>(text => (text.VerticalAlign, text.Node.Rect.MinWidth) = (Align.End, Font.Caption.Measure(App.GetLocalString(caption)) + 1))
        .With(Label("Caption", Font.Caption, caption).AlongTop(10));

    public static void ShowProps(this Node props, string distance, string climb, string slope)
    {
        props.SetText("DistanceText", distance);
        props.SetText("EleText", climb);
        props.SetText("SlopeText", slope);
    }

    /// <summary>With a fixed number of decimals.</summary>
    public static void ShowProps(this Node props, GameRoomModel room) =>
        props.ShowProps($"{room.Distance:f1}KM", $"{room.TotalClimb:f0}M", $"{room.AverageGrade:f1}%");

    public static Node Altitude(string name = "AltitudeGraph") => Picture(name).Change<RawImage>(graph => graph.Fit = Fit.Stretch);

    /// <summary>"BestTab": who rode the route fastest, and the time.</summary>
    public static Node BestTab() => Box("BestTab", Theme.Background, 8).Height(32).Row(6, (10, 0),
        Icon("Trophy", "trophy", 12, Theme.Yellow),
        Avatar("Head", 20),
        Label("NickName", Font.Body).Ellipsis().Grow(),
        Label("Timer", Font.Strong)).Hidden();

    public static void ShowBest(this Node tab, MapRouteBestInfo? best)
    {
        tab.IsActive = best is not null;
        tab.SetText("NickName", best?.BestNickName);
        tab.SetText("Timer", best?.BestTotalTime);
        Utils.DisplayHead(tab.Find<RawImage>("Head"), best?.BestWxHeadImg);
    }

    /// <summary>"D2", "D3" and "AR", of which one shows: the kind of ride.</summary>
    public static Node[] KindBadges(string suffix = "", Color? color = null) =>
    [
        Badge("D2" + suffix, "2D", color ?? Theme.Line).Hidden(),
        Badge("D3" + suffix, "3D", color ?? Theme.Blue).Hidden(),
        Badge("AR" + suffix, "AR", color ?? Theme.Violet).Hidden(),
    ];

    /// <param name="room">Null hides all three.</param>
    public static void ShowKind(this Node badges, GameRoomModel? room, string suffix = "")
    {
        badges.Find("D2" + suffix).IsActive = room is { Enable3D: false, EnableAR: false };
        badges.Find("D3" + suffix).IsActive = room is { Enable3D: true, EnableAR: false };
        badges.Find("AR" + suffix).IsActive = room is { EnableAR: true };
    }

    [Sprite(Background)]
    private static Sprite Backdrop() => Sprites.Drawn((canvas, area) =>
    {
        Landscape.Dusk.Paint(canvas, area, 3);
        using var veil = new SKPaint { Color = new SKColor(0xF023232D) };
        canvas.DrawRect(area, veil);
    });
}
