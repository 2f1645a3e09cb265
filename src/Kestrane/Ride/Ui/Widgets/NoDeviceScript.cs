/*
 * Builds a question dialog whose close button hides it, and whose "Ok" hides it and then asks the
 * CyclingController above it to show the devices.
 */
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Widgets;

/// <summary>Offers to open the device panel.</summary>
public sealed class NoDeviceScript : Component
{
    public static Node Build() => RideDialogTemplates
        .Question("NoDevicePanel", "Tips", "Please connect the device!", Pieces.PrimaryPill("SaveButton", "Ok"))
        .With<NoDeviceScript>();

    public void Cancel() => Node.IsActive = false;

    public void Confirm()
    {
        Cancel();
        // Without such a controller among the ancestors, confirming only closes the dialog.
        Node.InAncestors<CyclingController>()?.ShowDevice();
    }

    protected override void OnCreated()
    {
        Find("CloseButton").OnClick(Cancel);
        Find("SaveButton").OnClick(Confirm);
    }
}
