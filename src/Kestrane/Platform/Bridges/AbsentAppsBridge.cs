using Kestrane.Core;

namespace Kestrane.Platform.Bridges;

/// <summary>
/// The bridge of a machine that has none of the sign-in clients, as every desktop is. Facebook shares go to the web.
/// </summary>
public sealed class AbsentAppsBridge : INativeBridge
{
    private const string FacebookShareDialog = "https://www.facebook.com/sharer/sharer.php?u=";

    public object? Call(string method, params object?[] arguments)
    {
        switch (method, arguments)
        {
            case ("WxLogin", _):
                SignInAnswers.Send(SignInAnswers.WeChat, "false;" + App.GetLocalString("WeChat is not installed"));
                break;
            case ("signInWithGoogle", _):
                SignInAnswers.Send(SignInAnswers.Google, "false;" + Unavailable);
                break;
            case (FacebookClient.LogInCall, [Action<FacebookLoginResult> answer]):
                MainThread.Post(() => answer(new FacebookLoginResult { Error = Unavailable }));
                break;
            case (FacebookClient.ShareLinkCall, [string link, ..]):
                OpenUrlHelper.OpenURL(FacebookShareDialog + Uri.EscapeDataString(link));
                break;
        }

        return false;
    }

    private static string Unavailable => App.GetLocalString("This sign-in is not available on this device");
}
