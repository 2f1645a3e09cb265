/*
 * Checks who hears an event, when queued events go out, and which are merged or dropped. Listeners
 * write what they hear into one list, whose order is then compared. Queued events leave only as
 * frames run, so the tests move the stepped clock to just before or well past the gap of two
 * seconds.
 */
using Kestrane.Core;
using Kestrane.Core.Events;
using Kestrane.Engine;
using Kestrane.Engine.Scenes;
using Kestrane.Net.Models;
using Kestrane.Ui;
using static Kestrane.Core.Events.EventQueueSystem;

namespace Kestrane.Tests.Core;

public sealed class EventBusTests : AppTest
{
    private readonly List<string> heard = [];

    [Fact]
    public void A_type_has_one_listener_and_any_number_of_one_time_listeners()
    {
        AddListener<Notice>(First);
        // Second is turned away while First holds the place, and is accepted only after First is
        // removed. As a one-time listener it is added twice but heard once. The listener of the
        // base type hears nothing, as events go by their exact type.
        AddListener<Notice>(Second);
        AddListenerOnce<Notice>(Second);
        AddListenerOnce<Notice>(Second);
        AddListener<GameEvent>(_ => heard.Add("base type"));
        TriggerEvent(new Notice("a"));
        TriggerEvent(new Notice("b"));
        RemoveListener<Notice>(First);
        AddListener<Notice>(Second);
        TriggerEvent(new Notice("c"));

        Assert.Equal(["first a", "second a", "first b", "second c"], heard);
    }

    [Fact]
    public void Queued_events_go_out_two_seconds_apart_and_a_key_counts_until_a_listener_leaves()
    {
        // Without a listener this event is lost, not kept for a later one. The three seconds after
        // it let the gap run out, so that the next event goes out at once.
        QueueEvent(new Notice("unheard"));
        AddListener<Notice>(First);
        Play(3);
        QueueEventOnce(new Notice("a"), "key");
        QueueEvent(new Notice("b"));
        Step();
        Play(1.9);
        Assert.Equal(["first a"], heard);

        // Second was never added, so removing it leaves the key in use and "repeat" is dropped.
        // Removing First frees the key, so "c" gets through.
        RemoveListener<Notice>(Second);
        QueueEventOnce(new Notice("repeat"), "key");
        RemoveListener<Notice>(First);
        AddListener<Notice>(First);
        QueueEventOnce(new Notice("c"), "key");
        Play(10);
        Assert.Equal(["first a", "first b", "first c"], heard);
    }

    [Fact]
    public void Riders_who_join_together_make_one_notice_that_gives_way_to_any_other()
    {
        AddListener<Notice>(First);
        AddListener<JoinMessageEvent>(joined => heard.Add($"{joined.count} joined, last {joined.name}"));
        Play(3);
        QueueEvent(new JoinMessageEvent("Alone", null));
        Step();
        // The thousand joins become one event with the count and the last name. The alert, queued
        // halfway, still goes out before it.
        for (var index = 1; index <= 1000; index++)
        {
            QueueEvent(new JoinMessageEvent($"Rider {index}", null));
            if (index == 500)
            {
                QueueEventOnce(new Notice("alert"), "alert");
            }
        }

        Step();
        Play(10);
        QueueEvent(new JoinMessageEvent("Late", null));
        QueueEvent(new Notice("after"));
        Step();
        Step();
        Play(1.9);

        Assert.Equal(["1 joined, last Alone", "first alert", "1000 joined, last Rider 1000", "first after"], heard);
        Play(2);
        Assert.Equal("1 joined, last Late", heard[^1]);
    }

    [Fact]
    public void A_destroyed_bus_is_not_made_again()
    {
        EventQueueSystem.Instance!.Node.Destroy();
        // Adding a listener must neither throw nor build a new bus node in the scene.
        AddListener<Notice>(First);
        Assert.Null(EventQueueSystem.Instance);
        Assert.Empty(Scene.Root.Children);
    }

    [Fact]
    public void A_joined_race_raises_one_alert_in_its_last_five_minutes_of_server_time()
    {
        // The server runs an hour ahead of this machine, so a comparison with the local clock
        // would find no race in its last five minutes.
        var serverNow = Clock.UtcNow.AddHours(1);
        JoinedCompetitionModel Race(int id, int seconds) =>
            new() { Id = id, StartTime = DateTime.SpecifyKind(serverNow.AddSeconds(seconds), DateTimeKind.Unspecified) };
        // Both ends count: 300 and 0 seconds raise an alert, 301 and -1 do not. Race 5 is in time,
        // but its id is already listed.
        App.JoinedCompetitionList = [Race(1, 300), Race(2, 301), Race(3, -1), Race(4, 0), Race(5, 60)];
        App.CompetitionIdList.Add(5);
        AddListener<CompetitonStartMessageEvent>(alert => heard.Add($"{alert.competitionId} {alert.SceneName}"));

        // This call sends nothing and must not mark the races as announced, or the later call
        // would stay silent.
        UIManager.SendCompetitionStartMessage("before the clock is known");
        UIManager.Now = new CustomDateTime(serverNow.ToLocalTime());
        UIManager.SendCompetitionStartMessage("Main");
        UIManager.SendCompetitionStartMessage("Main");
        Play(10);

        Assert.Equal(["1 Main", "4 Main"], heard);
    }

    private void First(Notice notice) => heard.Add($"first {notice.Text}");

    private void Second(Notice notice) => heard.Add($"second {notice.Text}");

    private sealed class Notice(string text) : GameEvent
    {
        public string Text => text;
    }
}
