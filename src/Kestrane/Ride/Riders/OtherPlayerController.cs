using Kestrane.Ride.Recording;

namespace Kestrane.Ride.Riders;

/// <summary>A shadow's row in the HUD's list.</summary>
public interface IShadowRow
{
    string GetName();

    /// <summary>Whole metres ahead of the local rider.</summary>
    void SetDistance(double metres);
}

/// <summary>A shadow: it replays a stored ride, one sample line a second, from the moment the local ride starts.</summary>
public sealed class OtherPlayerController : Companion
{
    private IShadowRow? row;
    private int tickOffset;

    public IReadOnlyList<string> record { get; set; } = [];

    public double Weight { get; set; }

    public double BikeWeight { get; set; }

    protected override bool ShowsArrow => true;

    protected override float ArrowLift => mainController.Is3dView ? 5.5f : 0;

    protected override double? WeightKg => Weight + BikeWeight > 0 ? power / (Weight + BikeWeight) : null;

    public void SetController(IShadowRow listRow) => (row, nickName) = (listRow, listRow.GetName());

    protected override void Init()
    {
        base.Init();
        tickOffset = mainController.preticks;
        Compute();
        StandAt(totalDistance);
        BuildMarkers(RiderTemplates.ShadowHead, Color.White);
    }

    protected override void Compute()
    {
        Node.LocalScale = mainController.player.LocalScale;
        var second = ticks + tickOffset;
        if (Read(record.ElementAtOrDefault(second < record.Count ? Math.Max(second - 1, 0) : record.Count - 1)) is { } sample)
        {
            (speed, power, cadance) = (sample._Speed, sample._Power, sample._Cadence ?? 0);
            (totalDistance, distance) = (sample._Distance, sample._Speed / 3600);
        }

        currentlatlong = mainController.Along(totalDistance);
        MeasureGapTo(mainController.playerController);
        row?.SetDistance(diff);
    }

    /// <summary>Null for a missing or damaged line; the shadow then keeps its pace for that second.</summary>
    private static TargetData? Read(string? line)
    {
        try
        {
            return line is null ? null : TargetData.Read(line);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
