/*
 * Checks that queued key presses reach SimulatedPowerKeys within a single frame step and change
 * both the simulated trainers' power and the title text.
 */
using Kestrane.Desktop.Bluetooth;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Sandbox.Sensors;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Desktop.Tests.Bluetooth;

public class SimulatedPowerKeysTests
{
    [Fact]
    public void Up_and_Down_change_the_power_of_the_trainers_and_the_title()
    {
        var time = new FakeTimeProvider();
        using var radio = new SimulatedRadio(time);
        var title = "";
        FrameLoop.Start(time);
        Scene.Keep(new Node("Keys").With(new SimulatedPowerKeys(new SimulatedRider(radio), text => title = text)));

        // Three Ups and one Down leave two steps up, and Left must count for nothing.
        Array.ForEach([Key.Up, Key.Up, Key.Left, Key.Up, Key.Down], key => InputQueue.Enqueue(new KeyPressed(key)));
        FrameLoop.Step();

        Assert.Contains("220 W", title);
        // The test adds no sensors itself; the two trainers come with the SimulatedRider.
        Assert.Equal([220, 220], radio.Peripherals.OfType<SimulatedTrainer>().Select(trainer => trainer.Watts));
    }
}
