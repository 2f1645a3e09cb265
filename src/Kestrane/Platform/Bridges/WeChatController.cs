/*
 * Turns each request into a method name and an argument list, which the private Call hands to the
 * bridge set at that moment. Sharing and login return nothing here, and only the two installed
 * checks read the bridge's return value. Images travel as PNG bytes, made by ImageToBytes.
 */
using SkiaSharp;

namespace Kestrane.Platform.Bridges;

/// <summary>WeChat's login and shares, as calls on the <see cref="INativeBridge"/>. Scene 0 is a chat, 1 the timeline.</summary>
public sealed class WeChatController
{
    private const string PackageId = "com.corvane.kestrane";

    public static WeChatController Instance { get; } = new();

    /// <summary>
    /// Empty until Init runs; a later Init replaces it.
    /// </summary>
    public string APP_ID { get; private set; } = "";

    public void Init(string appid)
    {
        APP_ID = appid;
        Call("InitWeChat", PackageId, appid);
    }

    /// <summary>
    /// A null answer, or one that is not a bool, counts as not installed.
    /// </summary>
    public bool IsWeChatAppInstalled() => Call("IsWeChatInstalled") is true;

    /// <summary>Answered by <see cref="SignInAnswers.WeChat"/>.</summary>
    public void WxLogin(string scope, string state) => Call("WxLogin", scope, state);

    /// <summary>Whether that application is installed. Only its package name is asked for.</summary>
    public bool isApplicationAvilible(string pkgName, string URLScheme) => Call("isApplicationAvilible", pkgName) is true;

    public void ShareWebpageToWX(int scene, string url, string? title, string? description, byte[]? image = null) =>
        Call("ShareWebpageToWX", scene, url, title, description, image);

    public void ShareTextToWX(int scene, string text) => Call("ShareTextToWX", scene, text);

    /// <summary>
    /// Sends two arguments under the name for which the byte overload sends three, so a bridge must
    /// accept both counts.
    /// </summary>
    public void ShareImageToWX(int scene, SKImage image) => Call("ShareImageToWX", scene, ImageToBytes(image));

    /// <summary>
    /// A missing thumb is still sent, as a null third argument.
    /// </summary>
    public void ShareImageToWX(int scene, byte[] image, byte[]? thumb = null) => Call("ShareImageToWX", scene, image, thumb);

    public void ShareMusicToWX(int scene, string musicUrl, string title, string description) =>
        Call("ShareMusicToWX", scene, musicUrl, title, description);

    public void ShareVideoToWX(int scene, string videoUrl, string title, string description) =>
        Call("ShareVideoToWX", scene, videoUrl, title, description);

    public void ShareMinniProgramToWX(
        int scene, string lowVersionUrl, string miniProgramAPPID, string path, string title, string description, SKImage coverImg) =>
        Call("ShareMinniProgramToWX", scene, lowVersionUrl, miniProgramAPPID, path, title, description, ImageToBytes(coverImg));

    public void SendMessageToCorvane(string gameObjectName, string methodName) =>
        Call("SendMessageToCorvane", gameObjectName, methodName);

    public byte[] ImageToBytes(SKImage texture)
    {
        // PNG is lossless, so the quality of 100 costs no detail. ToArray copies the bytes out
        // before the native buffer is disposed.
        using var png = texture.Encode(SKEncodedImageFormat.Png, quality: 100);
        return png.ToArray();
    }

    /// <summary>
    /// The array is passed on as the bridge's own argument list, not nested inside another.
    /// </summary>
    private static object? Call(string method, params object?[] arguments) => PlatformServices.Bridge.Call(method, arguments);
}
