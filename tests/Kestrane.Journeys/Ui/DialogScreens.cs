using Kestrane.Ui;

namespace Kestrane.Journeys.Ui;

internal static class DialogScreens
{
    [Screenshot("dialog-confirm", From.Stage)]
    private static Task Confirm(Journey rider)
    {
        UIManager.SwitchAccount();
        return rider.Frame();
    }
}
