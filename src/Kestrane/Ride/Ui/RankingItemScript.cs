/*
 * Defines a ranking row's look and fills it. Build makes both variants, the rider's own differing
 * in name and tint, and attaches this component; Show then passes an entry to the setters, which
 * find the labels and pictures by the names that Build gave them.
 */
using Kestrane.Net.Models;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui;

/// <summary>A row of a route's ranking.</summary>
public sealed class RankingItemScript : Component
{
    public const string Row = "UI/Prefab/Ride/Mobile/RankingItem";
    public const string OwnRow = "UI/Prefab/Ride/Mobile/MySelfRankingItem";

    /// <summary>
    /// Pads to two digits and cuts nothing: "7" becomes "07", "123" stays.
    /// </summary>
    public void SetRanking(string ranking) => Node.SetText("Ranking", ranking.PadLeft(2, '0'));

    public void SetName(string? name) => Node.SetText("Name", name);

    public void SetTimer(string? time) => Node.SetText("Timer", time);

    public void SetHead(string? url) => Utils.DisplayImage(Find<RawImage>("Head"), url, cache: true);

    public void SetCountry(Texture? flag) => Find<RawImage>("Country").Texture = flag;

    public void Show(MapRouteRanking entry)
    {
        SetRanking($"{entry.RowNumber}");
        SetName(entry.NickName);
        // An unfinished ride shows "DNF" even if the entry carries a time.
        SetTimer(entry.IsDNF ? "DNF" : entry.TotalTime);
        SetHead(entry.WxHeadImg);
        // Without a UIManager the flag is null, and the row is still filled.
        SetCountry(UIManager.Instance?.loginRegOptions.GetCountryImage(entry.CountryCode));
    }

    [Template(Row)]
    private static Node Other() => Build("RankingItem", Color.Clear);

    [Template(OwnRow)]
    private static Node Own() => Build("MySelfRankingItem", Theme.Accent.WithAlpha(0.25f));

    private static Node Build(string name, Color color) => Box(name, color, 6).Height(24).Row(6, (6, 0),
        Label("Ranking", Font.Muted).Width(14),
        Avatar("Head", 18),
        Label("Name", Font.Body).Ellipsis().Grow(),
        Flag("Country", 12),
        Label("Timer", Font.Strong).Width(46).Aligned(Align.End)).With<RankingItemScript>();
}
