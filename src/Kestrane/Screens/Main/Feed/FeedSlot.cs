using System.Numerics;
using Kestrane.Core;
using Kestrane.Core.Events;
using Kestrane.Net.Api;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Feed;

/// <summary>One place in the stack of feed messages. A click on a message about a route offers to ride it.</summary>
public sealed class FeedSlot : Component
{
    public const string Template = "UI/Prefab/FeedMessage";

    /// <summary>Where the newest message stands in the message area.</summary>
    public static readonly Vector3 TopPlace = new(168, -9, 0);

    private int routeId;

    public void SetMessage(LinkedMessageEvent message)
    {
        routeId = message.routeId;
        Node.IsActive = true;
        Node.Get<HomeMessageController>().Show(message.avatar, message.nickname, message.content);
    }

    protected override void OnCreated() => Node.OnClick(() => Run(OfferRoute));

    private async Task OfferRoute()
    {
        if (routeId > 0 && await Blocking.Data(() => ConfigHelper.mapApi.GetById(routeId)) is { } route)
        {
            UIManager.ShowStartRideModal(route);
        }
    }
}
