using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ride.Ui.Races;
using Kestrane.Screens.Routes;
using Kestrane.Ui;

namespace Kestrane.Screens.Races;

/// <summary>A race's card. In a list it opens the detail modal; the card in that modal has the times and the buttons.</summary>
public sealed class RaceItemScript : Component
{
    private const int Announced = 1, Registering = 2, Running = 3, Closed = 4;

    private static readonly Dictionary<int, Color> statusColorDict = new()
    {
        [Registering] = Theme.Accent,
        [Running] = Theme.Blue,
        [Closed] = Color.Hex("#6E6E7D"),
    };

    /// <summary>Numbers the reloads, so that a slow answer cannot replace a newer one.</summary>
    private int refreshes, answered;

    /// <summary>The start that the card counts down to, and the whole seconds it shows.</summary>
    private DateTime? countingTo;

    private int shownSeconds;

    public bool IsInModal { get; init; }

    public MapCompetition? mapCompetition { get; private set; }

    /// <summary>A time has passed after which the race should have another status.</summary>
    public bool IsOverdue => mapCompetition is { Status: not (Running or Closed) } race
        && (HasPassed(race.StartTime) || (race.Status == Announced && HasPassed(race.StartApplyTime)));

    public void Initial(MapCompetition race)
    {
        mapCompetition = race;
        Utils.DisplayImageTempDict(Find<RawImage>("AltitudeCurve"), race.AltitudeGraph);
        Node.SetText("InfoContainer/Text", race.Title);
        Node.SetText("InfoContainer/StartTime/Text", race.StartTime.ToLocalTime().ToLocalDateTime());
        Node.SetText("DataContainer/Distance/Text", RouteFigures.Distance(race.Distance));
        Node.SetText("DataContainer/Altitude/Text", RouteFigures.Climb(race.TotalClimb));
        Node.SetText("DataContainer/Slope/Text", RouteFigures.Grade(race.AverageGrade));
        Node.SetText("CountContainer/Text", $"{race.ApplyCount}");
        Node.SetText("IdContainer/Text", $"#{race.RouteId}");
        Find("GetReadyContainer").IsActive = race.Status != Closed;
        Find("GetReadyContainer-2").IsActive = race.Status == Announced;
        SetStatus(race);
        if (IsInModal)
        {
            SetButtonGroup(race);
            ShowTimes();
        }
        else
        {
            Utils.DisplayImageTempDict(Node.Get<RawImage>(), race.RouteCover);
        }
    }

    /// <summary>Loads the race again. A failure leaves the card as it is.</summary>
    public void Refresh() => Run(async () =>
    {
        var asked = ++refreshes;
        if (mapCompetition is { } shown && await RaceEntry.Load(shown.Id) is { } race && race.Id == mapCompetition.Id && asked > answered)
        {
            answered = asked;
            Initial(race);
        }
    });

    public void SetStatus(MapCompetition race)
    {
        var badge = Find("Status");
        badge.Opacity = race.Status > Registering || race is { Status: Registering, HasJoin: true } ? 1 : 0;
        badge.Tinted(statusColorDict.GetValueOrDefault(race.Status, statusColorDict[Closed]));
        badge.SetText("Text", race.Status == Registering ? App.GetLocalString("Registered") : race.StatusVlaue);
    }

    public void SetButtonGroup(MapCompetition race) => Find<RaceButtonGroupScript>("BtnContainer").Show(this, race);

    public void ShowTimes()
    {
        countingTo = null;
        if (mapCompetition is not { Status: not Closed } race)
        {
            return;
        }

        var (first, second) = (Find("GetReadyContainer"), Find("GetReadyContainer-2"));
        first.Opacity = race.Status != Announced && IsOverdue ? 0 : 1;
        if (race.Status == Announced)
        {
            Write(first, App.GetLocalString("Start for Registration"), Local(race.StartApplyTime));
            Write(second, App.GetLocalString("Deadline for Registration"), Local(race.EndApplyTime));
        }
        else if (race is { Status: not Running, HasJoin: true })
        {
            Write(first, App.GetLocalString("Get Ready"), Utils.GetCountDown(UIManager.TimeUntil(race.StartTime)));
            (countingTo, shownSeconds) = (race.StartTime, SecondsUntil(race.StartTime));
            return;
        }
        else
        {
            Write(first, App.GetLocalString("Start Time"), Local(race.StartTime));
        }

        static string Local(DateTime time) => time.ToLocalTime().ToLocalDateTime();

        static void Write(Node container, string title, string value)
        {
            container.SetText("Title", title);
            container.SetText("Value", value);
        }
    }

    public Task Join() => Change(RaceEntry.Join);

    public Task CancelJoin() => Change(RaceEntry.Cancel);

    protected override void OnCreated()
    {
        if (!IsInModal)
        {
            Node.OnClick(() => UIManager.ShowRaceDetailModal(this, mapCompetition!));
        }
    }

    /// <summary>
    /// The count-down follows the server's clock between two turns of the panel's status clock, which reloads the race
    /// once a second, so that it changes as the race alert's does, at the same moments.
    /// </summary>
    protected override void OnFrame()
    {
        if (countingTo is { } start && SecondsUntil(start) is var left and >= 0 && left != shownSeconds)
        {
            shownSeconds = left;
            Find("GetReadyContainer").SetText("Value", Utils.GetCountDown(TimeSpan.FromSeconds(left)));
        }
    }

    private static int SecondsUntil(DateTime moment) => (int)Math.Ceiling(UIManager.TimeUntil(moment).TotalSeconds);

    private static bool HasPassed(DateTime moment) => UIManager.TimeUntil(moment) < TimeSpan.Zero;

    private async Task Change(Func<int, Task<bool>> request)
    {
        if (mapCompetition is { } race && await request(race.Id))
        {
            Refresh();
        }
    }
}
