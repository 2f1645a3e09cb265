using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Lists;

/// <summary>One rider of the nearby list.</summary>
public sealed class NearByItemScript : Component
{
    private string? _headUrl;

    public int UserId { get; private set; }

    public void Show(NearRiderModel rider)
    {
        UserId = rider.Id;
        Node.SetText("Name", rider.Name);
        Node.SetText("Ratio", $"{rider.KGWeight}W/KG");
        Node.SetText("Speed", $"{Wire.Text(rider.Speed)}KM/H");
        Node.SetText("Distance", $"{Wire.Text(rider.Near)}KM");
    }

    public void setHead(string? url)
    {
        if (url != _headUrl)
        {
            _headUrl = url;
            Utils.DisplayHead(Find<RawImage>("Head"), url);
        }
    }
}
