using Kestrane.Net.Api;
using Kestrane.Ride.Riders;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Shadows;

/// <summary>One shadow of the list, which the shadow itself keeps up to date.</summary>
public sealed class ReviewItemScript : Component, IShadowRow
{
    private double _distance;

    public void SetHead(string? url) => Utils.DisplayHead(Find<RawImage>("Head"), url);

    public Texture? GetHead() => Find<RawImage>("Head").Texture;

    public void SetName(string? name) => Node.SetText("Name", name);

    public string GetName() => Find<Text>("Name").Value;

    /// <summary>The gap, which is positive when the shadow is ahead.</summary>
    public void SetDistance(double metres)
    {
        _distance = metres;
        Node.SetText("Distance", $"{(metres > 0 ? "+" : "")}{Wire.Text(metres)}M");
    }

    public double GetDistance() => _distance;
}
