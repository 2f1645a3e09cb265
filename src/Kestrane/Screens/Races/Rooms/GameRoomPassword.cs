/*
 * Compares the typed password with that of the picked room before the rider may go on. The room
 * has to be selected before Show, because ConfirmClick reads it through the controller. A match
 * closes the modal and continues with ShowDownLoadConfirm, while an empty or wrong entry gives a
 * toast and leaves it open.
 */
using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Screens.Races.Rooms;

/// <summary>Asks for a locked room's password, which the room's own record holds.</summary>
public sealed class GameRoomPassword : Component
{
    private InputField passwordInput => Find<InputField>("Modal/Form/Password");

    private GameRoomListController manager => Node.InAncestors<GameRoomListController>()!;

    public void Show()
    {
        Node.IsActive = true;
        Focus.Move(passwordInput.Node);
    }

    public void ConfirmClick()
    {
        if (passwordInput.Text.Length == 0)
        {
            Utils.showToast(App.GetLocalString("room password can not be empty"));
        }
        else if (passwordInput.Text != manager.GetCurrentRoom()?.Password)
        {
            Utils.showToast(App.GetLocalString("Wrong password"));
        }
        else
        {
            // Also empties the field, so the next locked room does not start with this one's
            // password.
            CancelClick();
            manager.ShowDownLoadConfirm();
        }
    }

    public void CancelClick()
    {
        Refresh();
        Node.IsActive = false;
    }

    public void Refresh() => passwordInput.Text = "";

    protected override void OnCreated()
    {
        passwordInput.Submitted += _ => ConfirmClick();
        Node.OnClick("Modal/Form/Buttons/enterBtn", ConfirmClick);
        Node.OnClick("Modal/Form/Buttons/backBtn", CancelClick);
        Node.OnClick("Modal/Close", CancelClick);
    }
}
