/*
 * Writes the current rider's values into the HUD's texts and pictures. ShowRoute runs once, from
 * InitData, for what stays the same during a ride; BindDataSource runs there too and then once a
 * second from OnFrame, next to MoveElevationImage. The values come from
 * mainController.currentPlayer, so they change to another rider as soon as that one is followed,
 * but the timer is read from the recorder. The map data and the route must be loaded before the
 * first call.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Riders;
using Kestrane.Ride.Ui.Widgets;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui;

// The figures, which are refreshed once a second.
public partial class BaseUIManager
{
    /// <summary>A grade nearer to 0 than this, in percent, counts as level.</summary>
    private const double LevelGrade = 1;

    /// <summary>
    /// Extra width of the window mark, half of it on either side.
    /// </summary>
    private const float WindowOverhang = 5;

    /// <summary>
    /// The limits belong to the slopes: 1 is uphill, -1 is downhill and 0.9 is level.
    /// </summary>
    public static void ChangeSlopeImage(Image image, double slope) => image.Sprite = Sprites.Load(
        slope >= LevelGrade ? HudSprites.Uphill : slope <= -LevelGrade ? HudSprites.Downhill : HudSprites.Straight);

    private void ShowRoute(MapRoute route)
    {
        // Both labels get the length, since BindDataSource decides later, and again each second,
        // which of them a competition shows.
        var length = $"{Utils.Rounded(mainController.mapData!.TotalDistance, 1)}KM";
        titlePanel.SetText("MapName", route.Name);
        titlePanel.SetText("TotalDistance", length);
        titlePanel.SetText("TotalDistanceCompetition", length);
        Utils.DisplayImage(altitudeGraph.Get<RawImage>(), route.AltitudeGraph, cache: true);
    }

    private void BindDataSource()
    {
        // Outside a competition these labels and icons keep the state they already have.
        if (mainController.competitionId > 0)
        {
            var isWatched = mainController.GetWatcherList().Count > 0;
            titlePanel.Find("TotalDistance").IsActive = titlePanel.Find("DistanceIcon").IsActive = isWatched;
            titlePanel.Find("TotalDistanceCompetition").IsActive = titlePanel.Find("DistanceIconCompetition").IsActive = !isWatched;
        }

        var rider = mainController.currentPlayer;
        ShowEffort(rider);
        ShowProgress(rider);
        ShowSlopes(rider);
    }

    private void ShowEffort(AbstractPlayer rider)
    {
        uipanel.SetText("PowerPanel/Power", Wire.Text(rider.power));
        uipanel.SetText("PowerPanel/Cadance", Utils.Rounded(rider.cadance));
        uipanel.SetText("PowerPanel/Hrv", $"{rider.heartRate ?? 0}");
        uipanel.SetText("ComputerPanel/Speed", Utils.Rounded(rider.speed, 1));
    }

    private void ShowProgress(AbstractPlayer rider)
    {
        // Time comes from the last recorded sample, so it reads 0 until there is one.
        timerTxt.Value = Helper.FormatTicks(mainController.cyclingController?.recorderData.RiderDatas.LastOrDefault()?.Ticks ?? 0);
        // Rounding comes first and f1 keeps the zero: 7.96 shows as 8.0.
        uipanel.SetText("ComputerPanel/Distance", $"{Math.Round(rider.totalDistance, 1):f1}");
        uipanel.SetText("ComputerPanel/TotalClimb", Utils.Rounded(rider.totalClimb));

        var length = mainController.mapRoute!.Distance;
        // A route without length gives 0 instead of a division by zero, and a rider past the end
        // stays at 100%. For example, 12.5 of 50 km gives 0.25 and 25%.
        var share = length > 0 ? Math.Min((float)(rider.totalDistance / length), 1) : 0;
        miniMap.Find<Image>("Process").FillAmount = share;
        miniMap.SetText("Process/Text", $"{share * 100:f0}%");
    }

    private void ShowSlopes(AbstractPlayer rider)
    {
        var length = Math.Round(rider.CurrentDistance);
        uipanel.SetText("PreSlopePanel/PreSlopeText", $"{Utils.Rounded(rider.PreSlope, 1)}%");
        currentSlopePanel.SetText("CurrentSlopeText", $"{Utils.Rounded(rider.currentSlope, 1)}%");
        currentSlopePanel.SetText("NextSlopeText", $"{Utils.Rounded(rider.nextSlope, 1)}%");
        currentSlopePanel.SetText("TotalSlopeDistance", $"{App.GetLocalString("Total")}:{length}M");
        nextSlopePanel.SetText("NextSlopeDistance", $"{Utils.Rounded(rider.NextSlopeTotalDistance)}M");
        ChangeSlopeImage(currentSlopePanel.Find<Image>("Image"), rider.currentSlope);
        ChangeSlopeImage(nextSlopePanel.Find<Image>("NextSlopeImage"), rider.nextSlope);
        if (currentSlopePanel.IsActive)
        {
            var (number, ridden) = (currentSlopePanel.Find<NumberTween>("CurrentSlopeDistance"), (float)rider.currentSlopeDistance);
            number.AnimateNum(ridden, length, rider.CurrentIndex, currentSlopePanel.Find<Image>("Process"));
            // Shows the metres left: 120 ridden of 300 gives 180M. As the length is rounded and
            // the ridden part is not, 300.3 of 300.4 would give a negative rest, which Max turns
            // into 0.
            number.AnimateNumText(Math.Max((float)length - ridden, 0), length, rider.CurrentIndex, 0, "{0}M");
        }
    }

    /// <summary>Marks on the small picture of the whole profile which part of it the chart shows.</summary>
    private void MoveElevationImage()
    {
        var (left, right, area) = (altitudeGraph.Find("Left"), altitudeGraph.Find("Right"), altitudeGraph.Find("Area"));
        left.IsActive = right.IsActive = area.IsActive = chartDataSourceScript.IsWindowed;
        if (chartDataSourceScript.IsWindowed)
        {
            var size = RidePanelTemplate.AltitudeGraphSize;
            var (start, end) = ((float)chartDataSourceScript.GetRealTimeStart(), (float)chartDataSourceScript.GetRealTimeEnd());
            // Start and end are shares of the picture's width. If that were 200, a window from
            // 0.25 to 0.5 would give a mark 55 wide from 47.5, with the edges at 47.5 and 102.5.
            // Each move lasts one second, until the next refresh.
            area.ResizeTo(size with { X = (end - start) * size.X + WindowOverhang }, 1);
            area.MoveAnchoredTo(new Vector2(start * size.X - WindowOverhang / 2, 0), 1);
            left.MoveAnchoredTo(new Vector2(start * size.X - WindowOverhang / 2, 0), 1);
            right.MoveAnchoredTo(new Vector2(end * size.X + WindowOverhang / 2, 0), 1);
        }
    }
}
