/*
 * Copies the state of the ride into the HUD's widgets once a frame and handles the tool bar.
 * OnCreated finds the manager among the ancestors and the panel below, which everything else
 * relies on. Each frame reads the manager's CurrentPlayer, so the figures follow whichever rider
 * is being watched, and stay as they were while there is none. The slope dial is animated, so it
 * is touched only when the rounded slope changes, while the banner for the last metres is driven
 * from outside through ShowUpRemainTime.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Ride;
using Kestrane.Ui;
using Kestrane.Video.Riders;
using static Kestrane.Video.VideoGameManager;

namespace Kestrane.Video.Ui;

/// <summary>The HUD of a video ride: the current rider's figures, and the tool bar.</summary>
public sealed partial class VideoUIManager : Component
{
    /// <summary>Watts, and beats per minute, that fill a gauge.</summary>
    public const float MAXPOWER_RATE = 600, MAXHEARRATE = 200;

    /// <summary>
    /// Above this share of the greatest heart rate the Explosive widget shows.
    /// </summary>
    public const float MAX_HEART_RATIO = 0.9f;

    /// <summary>The banner shows within this many metres of the end, and counts down to this many short of it.</summary>
    private const double BannerReach = 110, BannerLead = 15;

    private const float SteepestDial = 10, DialDegreesPerPercent = 3;

    private VideoGameManager manager = null!;
    private Node panel = null!;
    /// <summary>
    /// Null until the first slope is drawn, so that even a slope of 0 is drawn once.
    /// </summary>
    private double? shownSlope;

    /// <summary>The share of the rider's greatest heart rate, which is taken as 220 less their age.</summary>
    public static float ComputeHearRateRatio(int heartRate)
    {
        var (today, born) = (Clock.Now.Date, App.CurrentUser?.Birthday?.Date ?? Clock.Now.Date);
        // A year comes off while this year's birthday is still ahead. Born on 20 August 1990, on 1
        // June 2025 the rider is 35 - 1 = 34, so 170 beats give 170 / 186, about 0.91. Without a
        // birthday the age is 0 and the divisor 220.
        var age = today.Year - born.Year - (today < born.AddYears(today.Year - born.Year) ? 1 : 0);
        return heartRate / (220f - age);
    }

    /// <summary>The colour that stands for a grade in percent.</summary>
    public static Color ColorOf(double grade) =>
        grade switch { > 7 => KSConstants.Red, > 3 => KSConstants.Orange, > 0 => KSConstants.Yellow, _ => KSConstants.Green };

    public void SetCurrentMode(ARMode aRMode)
    {
        panel.Find("ComputerPanel").IsActive = aRMode == ARMode.RIDE;
        panel.Find("WatchPanel").IsActive = aRMode == ARMode.INSPECT;
    }

    public void SetModalPanel() => UIManager.SetModalPanel(Find<KSUIPanel>("ModalPanel"));

    /// <summary>Counts down the last metres.</summary>
    public void ShowUpRemainTime(double remain)
    {
        var banner = panel.Find("Remain");
        // At 110 m the banner reads 95, at 16 m it reads 01, and from 15 m on it fades out.
        if (remain is > BannerLead and <= BannerReach)
        {
            banner.IsActive = true;
            banner.SetText("Bg/Distance", $"{remain - BannerLead:00}");
            // Testing for exactly 0 here, and exactly 1 below, keeps calls that come in mid-fade
            // from starting another fade.
            if (banner.Opacity == 0)
            {
                banner.FadeTo(1, 1);
            }
        }
        else if (banner.Opacity == 1)
        {
            // The banner stays active until the fade is over; switching it off at once would cut
            // the fade short.
            banner.FadeTo(0, 1).OnComplete(() => banner.IsActive = false);
        }
    }

    protected override void OnCreated()
    {
        (manager, panel) = (Node.InAncestors<VideoGameManager>()!, Find("Panel"));
        panel.Find("ToolBarPanel/SettingButton").OnClick(UIManager.ShowRideSettingPanel);
        panel.Find("ToolBarPanel/DeviceButton").OnClick(UIManager.ShowDevicePanel);
        panel.Find("ToolBarPanel/ChangeView").OnClick(ChangeViewClick);
        panel.Find("ToolBarPanel/ExitButton").OnClick(QuitClick);
    }

    protected override void OnFrame()
    {
        panel.SetText("MiniMap/Head/MapName", manager.mapRoute?.Name);
        // Shown while a ride is set up and not stopped but the roster has yet to supply the
        // current rider.
        panel.Find("InfoText").IsActive = manager is { CurrentPlayer: null, cyclingController: not null, isStop: false };
        if (manager.CurrentPlayer is { } rider)
        {
            ShowReadings(rider);
            // Rounding to a tenth first keeps smaller changes from restarting the dial's turn.
            SetSlopePanel(Math.Round(rider.currentSlope, 1));
            // The ratio uses the local user's age, so it is worked out for the local rider alone.
            // A missing heart rate counts as 0.
            panel.Find("Explosive").IsActive = rider is VideoPlayer && ComputeHearRateRatio(rider.heartRate ?? 0) > MAX_HEART_RATIO;
        }
    }

    private void ShowReadings(AbstractVideoPlayer rider)
    {
        var (power, heartRate) = (Math.Round(rider.power), rider.heartRate ?? 0);
        panel.SetText("ComputerPanel/Power/Value", Wire.Text(power));
        panel.SetText("ComputerPanel/Speed/Value", $"{rider.speed:f1}");
        panel.SetText("ComputerPanel/Hr/Value", $"{heartRate}");
        panel.SetText("ComputerPanel/Cadance/Value", Wire.Text(Math.Round(rider.cadance)));
        panel.SetText("MiniMap/Panel/Timer", Helper.FormatTicks(rider.ticks));
        panel.SetText("MiniMap/Panel/Distance", $"{Wire.Text(Math.Round(rider.totalDistance, 2))}KM");
        panel.SetText("FtpPanel/wkg", $"{Wire.Text(rider.wkg)}w/kg");
        panel.Find<Image>("ComputerPanel/Left").FillAmount = (float)power / MAXPOWER_RATE;
        // The divisor is a float, so 140 beats fill 0.7 of the gauge; whole-number division would
        // give 0.
        panel.Find<Image>("ComputerPanel/Right").FillAmount = heartRate / MAXHEARRATE;
        panel.Find<Image>("FtpPanel/ftp").FillAmount = (float)rider.wkg / AbstractVideoPlayer.FullWkg;
    }

    private void SetSlopePanel(double slope)
    {
        if (slope == shownSlope)
        {
            return;
        }

        shownSlope = slope;
        panel.SetText("MiniMap/Panel/Circle/slope", (slope > 0 ? "+" : "") + Wire.Text(slope));
        var wave = panel.Find("MiniMap/Panel/Circle/wave").Tinted(ColorOf(slope));
        // A turn may still be running from the last change, and would pull against the new one.
        wave.KillTweens();
        // A grade of 4.5 turns the dial 13.5 degrees; anything steeper than 10 stops at 30.
        wave.RotateLocalTo(new Vector3(0, 0, Math.Clamp((float)slope, -SteepestDial, SteepestDial) * DialDegreesPerPercent), 1);
    }

    private void ChangeViewClick()
    {
        // Read before the mode is switched, because the camera, the panels and the slide below all
        // follow from it.
        var toFirst = manager._viewMode == ViewMode.THIRD;
        manager._viewMode = toFirst ? ViewMode.FIRST : ViewMode.THIRD;
        manager._trainingController.RiderCameraDistance = toFirst ? CameraDistance.FirstPerson : CameraDistance.Middle;
        panel.Find("FtpPanel").IsActive = toFirst && manager._aRMode == ARMode.RIDE;
        panel.Find("ToolBarPanel/ChangeView/Camera").IsActive = toFirst;
        panel.Find<NearByScript>("NearBy").Slide(hide: toFirst);
    }
}
