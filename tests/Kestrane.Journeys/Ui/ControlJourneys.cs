/*
 * Works the shared controls on their showcase scene, first as a test and then as a staged
 * screenshot. The test goes through text fields, a drop-down, a toggle, a slider and a scrolling
 * list on one loaded scene, so each step starts from what the last one left.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;

namespace Kestrane.Journeys.Ui;

public sealed class ControlJourneys
{
    [Fact]
    public async Task TheSharedControlsAreWorkedByPointerAndKeyboard()
    {
        await using var rider = await Journey.Prepare();
        await rider.Launch(Showcase.SceneName);

        // Leaving the field turns "72,5 kg" into "72.5", and the same Tab carries the focus to the
        // password, where "secret" lands.
        await rider.Type("Form/Weight", "72,5 kg");
        await rider.Press(Key.Tab);
        await rider.Input(new TextTyped("secret"));
        Assert.Equal(("72.5", "secret"), (rider.Text("Form/Weight"), rider.Text("Form/Password")));

        await rider.Choose("Country", "Portugal");
        await rider.Until("Country/Label").Reads("Portugal");
        await rider.Click("AutoPause");
        Assert.False(rider.Find<Toggle>("AutoPause").IsOn);

        await rider.Click("Effort");
        await rider.Until("Effort/Text").Reads("50");
        // The wheel must move the list far enough to hide Route0 and bring Route3 into view.
        await rider.Wheel("Routes", -8);
        Assert.Equal((false, true), (rider.Sees("Route0"), rider.Sees("Route3")));
    }

    [Screenshot("controls", From.Stage)]
    private static async Task Show(Journey rider)
    {
        await rider.Load(Showcase.SceneName);
        await rider.Choose("Country", App.language == Languages.Chinese ? "葡萄牙" : "Portugal");
        // The list is opened again only for its own picture; Escape closes it before the typing
        // goes on.
        await rider.Click("Country");
        await rider.Snap("controls-list");
        await rider.Press(Key.Escape);
        await rider.Type("Form/Weight", "72.5");
        await rider.Press(Key.A, KeyModifiers.Control);
    }
}
