using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Ride.Modes;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>One row of the final results of a race or a game room.</summary>
public sealed class FinalRankingItemScript : Component
{
    private static readonly (Color, Color) PodiumRow = (Color.White, Color.Hex("#D5D5D5"));
    private static readonly (Color, Color) PlainRow = (Color.Hex("#22222D"), Theme.Line);
    private static readonly string[] Texts = ["Name", "Timer", "GAP", "Power", "WKG", "Heart", "Source"];

    public int UserId { get; private set; }

    /// <summary>Whom the screen is about: the rider of a map ride, else the signed-in user. A spectator's is about nobody.</summary>
    private static int? Subject => Scene.Find<CyclingController>() switch
    {
        null => App.CurrentUser?.Id,
        { isWatch: true } => null,
        var ride => ride.currentPlayer.UserId,
    };

    /// <summary>That user's row in a list, which is made if there is none yet.</summary>
    public static FinalRankingItemScript For(int userId, Node list) =>
        list.Children.Select(child => child.TryGet<FinalRankingItemScript>()).FirstOrDefault(row => row?.UserId == userId)
        ?? Templates.Create<FinalRankingItemScript>(RaceResultTemplates.Row, list);

    public void Show(CompetitionResultModel result)
    {
        setUserId(result.UserId, result.WxHeadImg);
        setRanking(result.Index);
        setName(result.Name);
        setTimer(result.TripTime);
        setGap(result.Gap);
        setPower(Wire.Text(result.Power));
        setRatio($"{result.WeightKg:f2}");
        setHeartRate(result.HeartRate);
        setSource(result.DeviceType);
    }

    public void setRanking(int ranking)
    {
        var podium = PodiumColors.Of(ranking);
        Node.SetText("Ranking", $"{ranking:000}");
        Find("RankHead").Blend(podium ?? (Theme.Card, Theme.Card));
        Node.Blend(podium is null ? PlainRow : PodiumRow);
        foreach (var text in Texts)
        {
            Find(text).Tinted(podium is null ? Color.White : Theme.Card);
        }
    }

    /// <summary>Only the row of the user whom the screen is about shows a head.</summary>
    public void setUserId(int userId, string? headUrl)
    {
        UserId = userId;
        Find("Head").IsActive = userId == Subject;
        if (userId == Subject)
        {
            setHead(headUrl);
        }
    }

    public void setHeartRate(double? heartRate) => Node.SetText("Heart", heartRate is { } rate ? $"{Wire.Text(rate)}bpm" : "--bpm");

    public void setPower(string? power) => Node.SetText("Power", $"{power}W");

    public void setRatio(string? ratio) => Node.SetText("WKG", $"{ratio}W/KG");

    public void setGap(string? gap) => Node.SetText("GAP", gap);

    public void setSource(string? source) => Node.SetText("Source", source);

    public void setName(string? name) => Node.SetText("Name", name);

    public void setTimer(string? time) => Node.SetText("Timer", time);

    public void setHead(string? url) => Utils.DisplayImage(Find<RawImage>("Head"), url, cache: true);

    public void setCountry(Texture? flag)
    {
        Find("Country").IsActive = flag is not null;
        Find<RawImage>("Country").Texture = flag;
    }
}
