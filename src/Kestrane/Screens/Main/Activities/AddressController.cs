using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Main.Activities;

/// <summary>Asks where a prize can be sent, before the rider takes part in an activity.</summary>
public sealed class AddressController : KSUIPanel
{
    private bool isSaving;

    private InputField NameField => Find<InputField>("Main/Name/input");

    private InputField PhoneField => Find<InputField>("Main/PN/input");

    private InputField AddressField => Find<InputField>("Main/Addr/input");

    protected override void OnCreated()
    {
        var user = App.CurrentUser;
        (NameField.Text, PhoneField.Text, AddressField.Text) = (user?.Contact ?? "", user?.ContactPhone ?? "", user?.ContactAddress ?? "");
        Find("Main/Exit").OnClick(Close);
        Find("Main/BtnJoin").OnClick(() => Run(Save));
    }

    private async Task Save()
    {
        if (isSaving || App.CurrentUser is not { } user)
        {
            return;
        }

        // A copy goes out, so that a failed save does not pass for a filled form next time.
        var draft = JObject.FromObject(user).ToObject<UserResultModel>()!;
        var contact = (draft.Contact, draft.ContactPhone, draft.ContactAddress) = (NameField.Text, PhoneField.Text, AddressField.Text);
        isSaving = true;
        var answer = await ConfigHelper.userApi.UpdateUserInfo(draft).OrFailure();
        isSaving = false;
        if (!answer.result)
        {
            Utils.showToast(answer.errMsg);
            return;
        }

        (user.Contact, user.ContactPhone, user.ContactAddress) = contact;
        Close();
        UIManager.ShowActivityPanel(App.ActivityUrl);
    }
}
