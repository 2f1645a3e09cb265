using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Ui;
using Kestrane.Ui.Kit;

namespace Kestrane.Screens.Account;

/// <summary>A phone number or e-mail address, the captcha that proves it, and a new password typed twice.</summary>
internal sealed class SignForm
{
    private const int SecondsBetweenCaptchas = 60;

    private readonly Node captchaButton;
    private int time;
    private float timer;
    private bool startCaptcha;

    /// <param name="firstTickAfter">Seconds from the first captcha to its countdown's first tick.</param>
    public SignForm(Node page, float firstTickAfter)
    {
        email = page.Find<KSUIInputField>("Email");
        captcha = page.Find<KSUIInputField>("Captcha");
        password = page.Find<KSUIInputField>("Password");
        cpassword = page.Find<KSUIInputField>("CPassword");
        signFormDict = new() { ["Phone"] = email, ["Captcha"] = captcha, ["Pwd"] = password, ["CPwd"] = cpassword };
        captchaButton = page.Find("Captcha/BtnGet");
        timer = firstTickAfter;
    }

    public KSUIInputField email { get; }
    public KSUIInputField captcha { get; }
    public KSUIInputField password { get; }
    public KSUIInputField cpassword { get; }

    /// <summary>The fields by the names that the back end's error lists use.</summary>
    public Dictionary<string, Component> signFormDict { get; }

    public bool AsksForPassword
    {
        get => password.Node.IsActive;
        set => password.Node.IsActive = cpassword.Node.IsActive = value;
    }

    public void Clear(bool keepEmail)
    {
        email.Text = keepEmail ? email.Text : "";
        captcha.Text = password.Text = cpassword.Text = "";
    }

    /// <summary>Tells the rider when the two differ.</summary>
    public bool CheckPasswords()
    {
        if (password.Text != cpassword.Text)
        {
            Forms.Reject("Two password entries are inconsistent", signFormDict, "Pwd", "CPwd");
        }

        return password.Text == cpassword.Text;
    }

    /// <summary>Has a captcha sent, and answers whether the address has an account. Null after a refusal, which has been shown.</summary>
    public async Task<bool?> GetCaptcha()
    {
        EnableCaptchaButton(false);
        var reply = await ConfigHelper.userApi.GetCaptcha(email.Text).OrFailure();
        if (!reply.result)
        {
            EnableCaptchaButton(true);
            Utils.SetValidate(signFormDict, reply.errFieldMsg);
            Forms.ShowError(reply.errMsg);
            return null;
        }

        time = SecondsBetweenCaptchas;
        startCaptcha = true;
        ShowCountdown();
        return (bool?)reply.data?["isExist"] == true;
    }

    /// <summary>To be called every frame for which the countdown should run.</summary>
    public void CaptchaTimerTick()
    {
        if (!startCaptcha || (timer -= Time.Delta) > 0)
        {
            return;
        }

        timer += 1;
        ShowCountdown();
        if (--time < 0)
        {
            startCaptcha = false;
            captchaButton.SetText("Text", App.GetLocalString("Get"));
            EnableCaptchaButton(true);
        }
    }

    private void ShowCountdown() => captchaButton.SetText("Text", $"{App.GetLocalString("Again")}({time})");

    private void EnableCaptchaButton(bool enabled)
    {
        var button = captchaButton.Get<Button>();
        button.Enabled = button.Interactable = enabled;
    }
}
