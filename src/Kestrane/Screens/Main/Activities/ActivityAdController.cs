/*
 * Shows one advert and chains to the next through App.adQueue. "Exit" closes the panel and, after
 * a pause, runs ShowSelf, which dequeues one advert, signs its address and opens a panel for it;
 * an empty queue ends the chain. A click on the image runs Follow instead, which leaves the queue
 * alone and goes to the activity or its route.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Activities;

/// <summary>An activity's advert. Closing it brings the next; following it ends the series.</summary>
public sealed class ActivityAdController : KSUIPanel
{
    private const int RouteActivity = 1;
    private const float PauseBetweenAdverts = 0.5f;

    private ActivityModel activity = new();

    public void Initial(ActivityModel advert)
    {
        activity = advert;
        App.ActivityUrl = advert.Url;
        Utils.DisplayImageTempDict(Find<RawImage>("Image"), advert.DetailUrl);
    }

    public void ShowSelf()
    {
        if (App.adQueue.TryDequeue(out var next))
        {
            next.Url = WebPages.Signed(next.Url);
            UIManager.ShowActivityAdPanel(next);
        }
    }

    protected override void OnCreated()
    {
        Find("Exit").OnClick(() =>
        {
            Close();
            After(PauseBetweenAdverts, ShowSelf);
        });
        Find("Image").OnClick(() => Run(Follow));
    }

    private async Task Follow()
    {
        Close();
        if (activity.ActivityType != RouteActivity)
        {
            await ActivityController.Join(activity.Id, activity.Url);
        }
        else if (await Blocking.Data(() => ConfigHelper.mapApi.GetById(activity.RouteId)) is { } route)
        {
            // Set only once the route has arrived, so the previous id stays when none comes back.
            App.RouteIdParam = activity.RouteId;
            UIManager.LoadRide(route.EnableAR);
        }
    }
}
