using Kestrane.Core;

namespace Kestrane.Platform.Bridges;

/// <summary>The messages by which a bridge answers a sign-in: "true;" and the credentials, or "false;" and the reason.</summary>
public static class SignInAnswers
{
    public const string WeChat = "OnMobileWxLoginResp";
    public const string Google = "OnMobileGoogleLoginResp";
    public const string Apple = "OnAppleResp";

    /// <summary>Hands the answer to the scene's root in the next frame. Main thread only.</summary>
    public static void Send(string message, string text)
    {
        if (Scene.Find<BaseScene>() is { } root)
        {
            Scene.SendMessage(root.Node.Name, message, text);
        }
    }
}
