using System.Collections;
using System.ComponentModel;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Kestrane.Core;
using Kestrane.Platform;

namespace Kestrane.Ui;

/// <summary>A position in degrees.</summary>
public readonly record struct LocationInfo(double latitude, double longitude);

// Timers, and the machine around the application.
public static partial class Utils
{
    private const int FirstModernIPhone = 9;

    public enum ADDRESSFAM
    {
        IPv4,
        IPv6,
    }

    /// <summary>Calls back every so many seconds, the first time one interval from now, until the scene unloads.</summary>
    public static void StartTimeUnLimit(float seconds, Action action) => UIManager.Instance?.Every(seconds, action);

    /// <summary>
    /// A routine that reports where the rider is. A desktop knows that only from its settings; else nothing is called.
    /// </summary>
    public static IEnumerator StartLocation(Action<LocationInfo>? action)
    {
        if (App.Settings is { Latitude: { } latitude, Longitude: { } longitude })
        {
            yield return null;
            action?.Invoke(new LocationInfo(latitude, longitude));
        }
    }

    public static string GetClipboard() => Clipboard.Text;

    public static void CopyToClipboard(string msg) => Clipboard.Text = msg;

    public static void CallAndroidMethod(string methodName, params object?[] args) => PlatformServices.Bridge.Call(methodName, args);

    public static bool CheckGooglePlayServices() => PlatformServices.Bridge.Call("CheckGooglePlayServices") is true;

    public static void ShareImageToWx(int scene, byte[] image)
    {
        if (App.weChatController.IsWeChatAppInstalled())
        {
            App.weChatController.ShareImageToWX(scene, image);
        }
        else
        {
            showToast("未安装微信");
        }
    }

    /// <summary>This machine's last address of that family; empty when it has none, null when it has no IPv6 at all.</summary>
    public static string? GetIP(ADDRESSFAM Addfam)
    {
        var family = Addfam == ADDRESSFAM.IPv4 ? AddressFamily.InterNetwork : AddressFamily.InterNetworkV6;
        return Addfam == ADDRESSFAM.IPv6 && !Socket.OSSupportsIPv6
            ? null
            : NetworkInterface.GetAllNetworkInterfaces()
                .SelectMany(adapter => adapter.GetIPProperties().UnicastAddresses)
                .LastOrDefault(unicast => unicast.Address.AddressFamily == family)?.Address.ToString() ?? "";
    }

    /// <summary>Whether a model name such as "iPhone8,1" is of an early generation.</summary>
    public static bool isLowIPhone(string deviceModel) =>
        deviceModel.Contains("iPhone")
        && deviceModel.Replace("iPhone", "").Split(',') is [var major, _]
        && int.TryParse(major, out var generation)
        && generation < FirstModernIPhone;

    /// <summary>Starts an installer that has been checked, and answers whether it started.</summary>
    public static bool ExecFile(string path, params string[] args)
    {
        try
        {
            ShellCalls.Shell.RunInstaller(path, args);
            return true;
        }
        catch (Exception error) when (error is Win32Exception or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.WriteLine("执行批处理的时候出现了异常！");
            return false;
        }
    }

    /// <summary>Shows the open-file dialog, for pictures unless other extensions are given.</summary>
    public static void OpenFile(Action<string> callBack, IReadOnlyList<string>? filter = null) =>
        ShellCalls.PickPicture(callBack, filter);

    /// <summary>A routine that requests an address and discards the answer.</summary>
    public static IEnumerator DownLoadFile(string url)
    {
        var download = RemoteImages.FetchAsync(url);
        yield return Wait.Until(() => download.IsCompleted);
    }
}
