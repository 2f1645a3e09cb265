/*
 * Fills the message area of the home screen. InitialMessage builds the slots and must run first;
 * ShowQueueMessage then fills them from the waiting messages, and DoMessage6 adds each later one
 * while home is the current page. SendOnlineMessage turns the online riders into queued events,
 * and LinkedMessageHandler receives the linked ones. The methods share msgs and msgIndex, which
 * together tell which slot is next.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Core.Events;
using Kestrane.Net.Session;
using Kestrane.Screens.Main.Feed;

namespace Kestrane.Screens.Main;

// News of the other riders, in a stack of recycled slots over the home screen: the newest on top.
public sealed partial class MainController
{
    private const float moveOffset = 38;
    private const float MoveSeconds = 0.5f;

    private List<FeedSlot> msgs = [];
    private HashSet<int> arriving = [];
    /// <summary>
    /// Counts messages shown, not slots: it runs on past msgs.Count, and the remainder picks the
    /// slot.
    /// </summary>
    private int msgIndex;

    private Node MessageArea => Find("Messages");

    private void InitialMessage()
    {
        msgs = [.. Enumerable.Range(0, App.MessagesKept).Select(_ => Templates.Create<FeedSlot>(FeedSlot.Template, MessageArea))];
        foreach (var slot in msgs)
        {
            slot.Node.LocalPosition = FeedSlot.TopPlace;
            slot.Node.Opacity = 0;

            // An unused slot must not take the clicks meant for what lies under it.
            slot.Node.IsActive = false;
        }
    }

    private void ShowQueueMessage()
    {
        for (msgIndex = 0; App.globalMessageQueue.TryDequeue(out var message); msgIndex++)
        {
            var slot = msgs[msgIndex];
            // Count is read after the dequeue, so the oldest message lands lowest: of three, the
            // first sits 76 below the top place, the next 38, the last 0.
            slot.Node.LocalPosition = FeedSlot.TopPlace - Vector3.UnitY * moveOffset * App.globalMessageQueue.Count;
            slot.Node.Opacity = 1;
            slot.SetMessage(message);
        }
    }

    private void SendOnlineMessage()
    {
        var riders = MapUDPService.GetAllOnlineUserList();
        var language = App.GetLocalLanguage();
        foreach (var rider in riders)
        {
            // The server may repeat a rider's first presence, each time with a new time and so under a new key.
            if (FeedRules.IsArriving(rider) && !arriving.Contains(rider.Id))
            {
                var (key, message) = FeedRules.Arrival(rider, language);
                EventQueueSystem.QueueEventOnce(message, key);
            }

            foreach (var (key, message) in FeedRules.OnRoute(rider, language))
            {
                EventQueueSystem.QueueEventOnce(message, key);
            }
        }

        // Replaced rather than added to, so a rider who stops arriving can be announced again
        // later.
        arriving = [.. riders.Where(FeedRules.IsArriving).Select(rider => rider.Id)];
    }

    private void LinkedMessageHandler(LinkedMessageEvent message)
    {
        App.KeepMessage(message);
        if (App.currentPageIsHome)
        {
            DoMessage6(message);
        }
    }

    private void DoMessage6(LinkedMessageEvent message)
    {
        // Slots are taken in turn, so once all are used this is the one with the oldest message:
        // with 4 slots and msgIndex 5, slot 1.
        var slot = msgs[msgIndex % msgs.Count];
        foreach (var older in msgs.Take(msgIndex))
        {
            older.Node.MoveLocalYTo(older.Node.LocalPosition.Y - moveOffset, MoveSeconds);
        }

        if (msgIndex < msgs.Count)
        {
            Appear();
        }
        else
        {
            // The old text must fade out before Appear replaces it and moves the slot to the top.
            slot.Node.FadeTo(0, MoveSeconds).OnComplete(Appear);
        }

        slot.Node.MoveToFront();
        msgIndex++;

        void Appear()
        {
            slot.SetMessage(message);
            slot.Node.LocalPosition = FeedSlot.TopPlace;
            slot.Node.FadeTo(1, MoveSeconds);
        }
    }

    private void FinishMessage(object? isHome, EventArgs _)
    {
        if (isHome is false)
        {
            Tween.CompleteAll();
        }

        MessageArea.IsActive = isHome is true;
    }
}
