/*
 * Collects a phone number or e-mail address, a captcha and a password, and sends them to complete
 * the account. SignForm holds the fields and the captcha timer, which OnFrame drives. Submit
 * checks, sends, and either shows the refusal in the form or updates the current user and closes.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Ui;

namespace Kestrane.Screens.Account;

/// <summary>The dialog in which an account without a phone number or e-mail address gets one, with a password.</summary>
public sealed class AppleInfoController : KSUIPanel
{
    private SignForm signForm = null!;
    /// <summary>
    /// True while a request is under way, so that a second press of the button sends nothing.
    /// </summary>
    private bool isSubmitting;

    /// <summary>Runs only when the account has been completed.</summary>
    public Action? afterClose { get; set; }

    protected override void OnCreated()
    {
        var signPage1 = Find("FormContainer-Sign/FirstPage");
        signForm = new SignForm(signPage1, firstTickAfter: 1);
        Node.OnClick("FormContainer-Sign/btnClose", Close);
        signPage1.OnClick("Captcha/BtnGet", () => Run(signForm.GetCaptcha));
        signPage1.OnClick("next", () => Run(Submit));
    }

    protected override void OnFrame() => signForm.CaptchaTimerTick();

    private async Task Submit()
    {
        if (isSubmitting || !signForm.CheckPasswords())
        {
            return;
        }

        // Read before the wait, so the user gets the value that was sent even if the field changes
        // meanwhile.
        var phone = signForm.email.Text;
        isSubmitting = true;
        var reply = await ConfigHelper.userApi.AppleCompleteInfo(phone, signForm.captcha.Text, signForm.password.Text).OrFailure();
        isSubmitting = false;
        if (!reply.result)
        {
            Forms.ShowRefusal(reply, signForm.signFormDict);
            return;
        }

        Forms.ShowSuccess();
        App.CurrentUser?.Phone = phone;
        // The close button calls Close directly and so skips this callback.
        afterClose?.Invoke();
        Close();
    }
}
