/*
 * Lets the rider edit a copy of the stored sensitivity in a slider. OnEnabled loads the stored
 * value, dragging changes just the slider and its label, and Save alone writes back before it
 * closes the card through Cancel.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui;

/// <summary>The card on which the rider sets the trainer's sensitivity. Both of its buttons hide its parent.</summary>
public sealed class RideSettingScript : Component
{
    private Slider slider => Find<Slider>("Sensitivity");

    /// <summary>To put into a <see cref="Modal"/>.</summary>
    public static Node Build() => Card("Card").Size(320, 190).With(
        Label("Title", Font.Title, "Trainer sensitivity").AlongTop(24, Theme.Margin, Theme.Margin, top: 16),
        Label("Hint", Font.Muted, "How much of the road's slope the trainer lets you feel").Wrapped(2)
            .AlongTop(28, Theme.Margin, Theme.Margin, top: 42),
        Track("Sensitivity", 0, 100).AlongTop(20, 12, 72, top: 90)
            .With(Group("Button", Label("Text", Font.Figure(16)).Aligned(Align.End)).Size(52, 20).At(Anchor.Right, -52)),
        Pill("CancelButton", "Cancel").Size(136, 30).At(Anchor.BottomLeft, Theme.Margin, Theme.Margin).PressedBy(Key.Escape),
        PrimaryPill("SaveButton", "Save").Size(136, 30).At(Anchor.BottomRight, Theme.Margin, Theme.Margin).PressedBy(Key.Enter))
        .With<RideSettingScript>();

    public void Save()
    {
        // Stored as a whole percent: 42.4 becomes 42.
        App.RideSetting.Sensitivity = Math.Round(slider.Value);
        Cancel();
    }

    /// <summary>
    /// Needs a parent, which is hidden along with the card. The stored setting stays as it is.
    /// </summary>
    public void Cancel() => Node.Parent!.IsActive = false;

    protected override void OnCreated()
    {
        slider.Changed += ShowValue;
        Find("SaveButton").OnClick(Save);
        Find("CancelButton").OnClick(Cancel);
    }

    /// <summary>
    /// Reloading here drops a drag that was cancelled earlier, so the card opens with the stored
    /// value.
    /// </summary>
    protected override void OnEnabled()
    {
        slider.SetSilently((float)App.RideSetting.Sensitivity);
        // Called by hand because the silent set above is not meant to raise Changed, which
        // otherwise updates the label.
        ShowValue(slider.Value);
    }

    private void ShowValue(float percent) => Node.SetText("Sensitivity/Button/Text", $"{percent:#0}%");
}
