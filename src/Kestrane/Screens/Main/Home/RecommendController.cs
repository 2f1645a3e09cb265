using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Screens.Main.Activities;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Home;

/// <summary>One card of the carousel, and what a tap on its recommendation does.</summary>
public sealed class RecommendController : Component
{
    /// <summary>The carousel's width in the units of <see cref="X"/>, so that the cards keep their proportions at any size.</summary>
    private const float CarouselWidth = 330;

    /// <summary>The share of the carousel's width that the middle card leaves at each side for its neighbour to show.</summary>
    private const float Margin = 0.036f;

    private enum Kind
    {
        Route,
        Area,
        Activity,
        Race,
    }

    public Recommand? Area { get; private set; }

    /// <summary>The distance from the middle of the carousel.</summary>
    public float X
    {
        get;
        set
        {
            field = value;
            Node.Rect.AnchorMin = new(Margin + value / CarouselWidth, 0);
            Node.Rect.AnchorMax = new(1 - Margin + value / CarouselWidth, 1);

            // A side card is dimmed by a veil, for a faded one would let the others show through while they turn.
            var aside = Math.Abs(value) / BannerController.offset;
            Find("Veil").Opacity = aside;

            // Of a side card only a strip shows, and the first letters of its words would stand in it.
            Find("Panel").Opacity = Find("Shade").Opacity = 1 - aside;
        }
    }

    public void Initial(Recommand area)
    {
        Area = area;
        var (kind, action) = (Kind)area.Type switch
        {
            Kind.Route => ("Recommended route", "Ride Now"),
            Kind.Area => ("Route collection", "Explore"),
            Kind.Activity => ("Activity", "Take part"),
            Kind.Race => ("Race", "Ride Now"),
            _ => ("", ""),
        };
        Node.SetText("Panel/Text", area.Title);
        Node.SetText("Panel/Kind", App.GetLocalString(kind));
        Node.SetText("Panel/Action/Text", App.GetLocalString(action));
        Find("Panel/Action").IsActive = action != "";
        Utils.DisplayImageTempDict(Node.Get<RawImage>(), area.CoverImage);
    }

    public void DoWithType()
    {
        if (Area is { } area)
        {
            Run(() => Follow(area));
        }
    }

    private static async Task Follow(Recommand area)
    {
        switch ((Kind)area.Type)
        {
            case Kind.Route when await Blocking.Data(() => ConfigHelper.mapApi.GetById(area.RouteId)) is not null:
                App.RouteIdParam = area.RouteId;
                UIManager.LoadRide(enableAR: false);
                break;
            case Kind.Activity:
                await ActivityController.Join(area.ActivityId ?? 0, WebPages.Signed(area.Url));
                break;
            case Kind.Area when await ConfigHelper.mapApi.GetMapRouteAreaDetailItem(area.AreaId).OrFailure()
                is { result: true, data: { } found }:
                UIManager.ShowNewRouteDetailPanel(found.Id, found.CoverImage);
                break;
            case Kind.Race:
                (App.RouteIdParam, App.CompetionId) = (area.RouteId, area.CompetitionId);
                UIManager.LoadRide(enableAR: false);
                break;
        }
    }
}
