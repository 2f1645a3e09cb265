/*
 * Gathers join events between two ticks and shows them as one message. JoinHandler keeps them in
 * pending, and Step, which runs every two seconds, writes the texts and the face, empties pending
 * and fades the panel in or out.
 */
using System.Globalization;
using Kestrane.Core;
using Kestrane.Core.Events;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Widgets;

/// <summary>
/// Announces a rider who has joined the route, or how many did when several joined within one step; the last of them
/// shows the face.
/// </summary>
public sealed class MessagePanelScript : Component
{
    private const float StepSeconds = 2;

    private JoinMessageEvent? pending;

    public static Node Build() => Box("MessagePanel", Theme.Glass, Theme.Round).Height(28).Faded(0).Row(6, (4, 0, 14, 0),
        Avatar("RawImage", 20),
        Label("Name", Font.Strong with { Size = 11, Color = Theme.Accent }).Ellipsis().FitWidth(most: 160),
        Label("Text", Font.Body with { Size = 11 }, "joined the ride")).With<PassThrough>().With<MessagePanelScript>();

    public void JoinHandler(JoinMessageEvent joined)
    {
        // The waiting event is asked to take in the new one. If there is none, or it does not
        // absorb it, the new event takes its place.
        if (pending?.Absorb(joined) != true)
        {
            pending = joined;
        }
    }

    protected override void OnCreated()
    {
        EventQueueSystem.AddListener<JoinMessageEvent>(JoinHandler);
        Every(StepSeconds, Step);
    }

    /// <summary>
    /// Takes out the handler that OnCreated added, so that the queue does not go on calling a
    /// destroyed panel.
    /// </summary>
    protected override void OnDestroyed() => EventQueueSystem.RemoveListener<JoinMessageEvent>(JoinHandler);

    private void Step()
    {
        // An event without a name counts as no news, just as a missing one does.
        var isNews = !string.IsNullOrEmpty(pending?.name);
        if (isNews)
        {
            var (many, count) = (pending!.count > 1, pending.count);
            Node.SetText("Name", many ? string.Format(CultureInfo.InvariantCulture, App.GetLocalString("{0} riders"), count) : pending.name);
            Node.SetText("Text", App.GetLocalString(many ? "have joined the ride" : "joined the ride"));
            Utils.DisplayHead(Find<RawImage>("RawImage"), pending.url);
        }

        pending = null;
        // A fade lasts as long as a step, so the previous one may still be running and is stopped
        // before the new one starts.
        Node.KillTweens();
        Node.FadeTo(isNews ? 1 : 0, StepSeconds);
    }
}
