/*
 * Writes one rider's figures into the labels of a row laid out by NearByTemplates. NearByFactory
 * calls Show at each refresh, and setHead only for the rider being followed.
 */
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
        setName(rider.Name);
        setRatio($"{rider.KGWeight}W/KG");
        setSpeed($"{Wire.Text(rider.Speed)}KM/H");
        setDistance($"{Wire.Text(rider.Near)}KM");
    }

    public void setName(string? name) => Node.SetText("Name", name);

    public void setRatio(string ratio) => Node.SetText("Ratio", ratio);

    public void setSpeed(string speed) => Node.SetText("Speed", speed);

    public void setDistance(string distance) => Node.SetText("Distance", distance);

    public void setHead(string? url)
    {
        // The list refreshes every second, so a picture is requested only when its address
        // changes. A null address on a new row therefore leaves the template's avatar alone.
        if (url != _headUrl)
        {
            _headUrl = url;
            Utils.DisplayHead(Find<RawImage>("Head"), url);
        }
    }
}
