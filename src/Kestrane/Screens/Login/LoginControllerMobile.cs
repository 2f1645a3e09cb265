/*
 * Connects the provider buttons and the update check to the LoginController on the same node. A
 * button starts the provider's client; WeChat and Google answer later through OnMessage, Facebook
 * through a callback. Each answer is reduced to a code or an id with a token and handed to the
 * LoginController, or shown as an error. Independently, CheckUpdate asks for the versions on the
 * first frame and closes the login when RequiredUpdate names a package.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Platform.Bridges;
using Kestrane.Screens.Account;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Login;

/// <summary>What ties the login scene to the device: the sign-in providers' clients and the check for an update.</summary>
public class LoginControllerMobile : Component
{
    /// <summary>
    /// Spells out the node names that LoginTemplate nests, so renaming one there breaks both the
    /// provider buttons and the sliding page.
    /// </summary>
    private const string PagePath = "Panel/LoginContainer/LoginScrollView/Viewport/Content/FormContainer-Login/Mask";
    private const float SlideSeconds = 0.3f;

    /// <summary>
    /// Found on each use through the shared node; LoginTemplate.Build puts both components on the
    /// canvas.
    /// </summary>
    private LoginController Login => Node.Get<LoginController>();

    private Node thirdLoginPage => Find($"{PagePath}/FormContainer-third");

    /// <summary>
    /// The package that must be installed before anyone signs in; null when this version is current, and always on a
    /// desktop, which cannot install it: there only the desktop's own update stands before the login.
    /// </summary>
    public static JObject? RequiredUpdate(JsonResult<JObject> versions) =>
        OperatingSystem.IsAndroid() && versions.result && versions.data?["CorvaneApk"] is JObject package
        && Utils.isUpdate(App.AppVersion, (string?)package["Version"] ?? "")
            ? package
            : null;

    public void ShowThirdLoginPage() => thirdLoginPage.MoveLocalYTo(0, SlideSeconds);

    /// <summary>
    /// The hidden position, -301, is one unit more than the low card's height of 300, so the page
    /// lies wholly below its place and the mask cuts it off.
    /// </summary>
    public void HideThirdLoginPage() => thirdLoginPage.MoveLocalYTo(LoginTemplate.HiddenThirdPageY, SlideSeconds);

    public virtual void OnMobileWxLoginResp(string reply)
    {
        if (ProviderReply.WeChatCode(reply) is { } code)
        {
            Login.goWxLoginWithCode(code, "mobile");
        }
        else
        {
            Forms.ShowError(ProviderReply.Complaint(reply));
        }
    }

    public void OnMobileGoogleLoginResp(string reply)
    {
        if (ProviderReply.GoogleAccount(reply) is var (userId, token))
        {
            Login.OnGoogleIdLoginCheck(userId, token);
        }
        else
        {
            Forms.ShowError(ProviderReply.Complaint(reply));
        }
    }

    public void onFaceBookResp(FacebookLoginResult result)
    {
        // An error text wins over a cancellation, which has only the fixed message. Either one
        // ends here, before the dictionary is read.
        if (!string.IsNullOrEmpty(result.Error) || result.Cancelled)
        {
            Forms.ShowError(string.IsNullOrEmpty(result.Error) ? "User deauthorisation" : result.Error);
            return;
        }

        // A missing key is passed on as an empty string, so the check is called in either case.
        var answer = result.ResultDictionary;
        Login.OnFacebookLoginCheck(answer.GetValueOrDefault("user_id", ""), answer.GetValueOrDefault("access_token", ""));
    }

    protected override void OnFirstFrame()
    {
        App.weChatController.Init(App.WxAppId);
        WireProviderButtons(Find($"{PagePath}/FormContainer/otherContainer"));
        Run(CheckUpdate);
    }

    protected override void OnMessage(string message, string text)
    {
        // Messages with other names are ignored.
        if (message == SignInAnswers.WeChat)
        {
            OnMobileWxLoginResp(text);
        }
        else if (message == SignInAnswers.Google)
        {
            OnMobileGoogleLoginResp(text);
        }
    }

    private static void goWxLogin()
    {
        if (App.weChatController.IsWeChatAppInstalled())
        {
            App.weChatController.WxLogin("snsapi_userinfo", "");
        }
        else
        {
            Forms.ShowError("WeChat is not installed");
        }
    }

    private void WireProviderButtons(Node buttons)
    {
        buttons.Find("Google").IsActive = Utils.CheckGooglePlayServices();
        buttons.Find("Apple").IsActive = buttons.Find("Facebook").IsActive = false;
        buttons.OnClick("Wechat", goWxLogin);
        buttons.OnClick("Google", () => Utils.CallAndroidMethod("signInWithGoogle"));
        buttons.OnClick("Facebook", () =>
        {
            // Logging out first keeps the login from starting on an earlier Facebook session.
            FacebookClient.LogOut();
            FacebookClient.LogInWithReadPermissions(onFaceBookResp);
        });
    }

    private async Task CheckUpdate()
    {
        var versions = await ConfigHelper.userApi.GetVersions().OrFailure();
        // On a failed reply WorkoutsUrl keeps its value and the panel stays up.
        if (!versions.result)
        {
            return;
        }

        // This address comes from the "Apk" entry, while RequiredUpdate looks at "CorvaneApk".
        // Without the entry or its "Url" it becomes null.
        App.WorkoutsUrl = (string?)(versions.data?["Apk"] as JObject)?["Url"];
        if (RequiredUpdate(versions) is { } package)
        {
            // Hiding "Panel" also makes LoginController.MustUpdate true, which stops Authenticate
            // and so the Enter key. "Version" lies outside the panel and has to be hidden by
            // itself.
            Find("Panel").IsActive = Find("Version").IsActive = false;
            UIManager.ShowAndroidUpdate(package);
        }
    }
}
