/*
 * Fills one mailbox row with a mail's title and time, colours it by whether the mail is read, and
 * opens the mail on a click.
 */
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Mail;

/// <summary>One row of the mailbox: white until it is read.</summary>
public sealed class MailItemController : Component
{
    public const string Template = "UI/Prefab/MailItem";

    public void Initial(MailModel item)
    {
        Node.SetText("Content/Title", item.Title);
        Node.SetText("Content/Time", item.CreateTime.ToLocalDateTime());
        // Colours the graphics under Content together, the mail icon as well as the two labels.
        foreach (var part in Find("Content").InDescendants<Graphic>())
        {
            part.Color = item.IsRead ? Theme.Disabled : Theme.Text;
        }

        Node.OnClick(() => UIManager.ShowMailDetailPanel(item));
    }
}
