using System.Numerics;
using Kestrane.Ui.Dialogs;
using Newtonsoft.Json.Linq;

namespace Kestrane.Ui;

/// <summary>The helpers that every screen shares. This file has toasts, spinners and the UI tree.</summary>
public static partial class Utils
{
    private const string ToastName = "ToastContainer";
    private const string LoadingName = "Loading";
    private const float FadeInSeconds = 0.3f;

    /// <summary>By sensor kind, its label and its picture's path, joined by "|".</summary>
    public static IReadOnlyDictionary<string, string> deviceDict { get; } = new Dictionary<string, string>
    {
        ["Trainer"] = "Smart Trainer|Images/Devices/Trainer_3",
        ["Power"] = "Power Meter|Images/Devices/Power_3",
        ["Cadence"] = "Cadence Sensor|Images/Devices/Cadence_3",
        ["HeartRate"] = "Heart Rate Monitor|Images/Devices/Heart Rate_3",
        ["SpeedCadence"] = "Cadence Sensor|Images/Devices/Cadence_3",
        ["Speed"] = "Speed Meter|Images/Devices/Speed_3",
    };

    /// <summary>Shows a short message, translated, on the modal layer. It replaces the toast that is showing there.</summary>
    /// <param name="duration">The seconds between fading in and fading out.</param>
    /// <param name="type"><see cref="Toast.Failure"/> or <see cref="Toast.Success"/>.</param>
    /// <param name="stopFunc">Asked every frame; true ends the toast early.</param>
    /// <param name="isLowest">Behind the layer's other children rather than in front.</param>
    /// <param name="showSeconds">Counts the seconds down after the text.</param>
    /// <param name="endCallback">Runs as the toast starts to fade out, so not for one that is replaced.</param>
    /// <param name="parent">Stands in when the scene has no modal layer.</param>
    /// <param name="isOnly">Gives way to a toast that is showing.</param>
    public static void showToast(
        string? text, int duration = 2, int type = Toast.Failure, Func<bool>? stopFunc = null, bool isLowest = false,
        bool showSeconds = false, Action? endCallback = null, KSUIPanel? parent = null, bool isOnly = false)
    {
        if ((UIManager.Instance?.ModalsPanel ?? parent)?.Node is not { } layer)
        {
            return;
        }

        layer.IsActive = true;
        var showing = layer.TryFind(ToastName);
        if (showing is not null && isOnly)
        {
            return;
        }

        showing?.Destroy();
        var toast = Templates.Create<Toast>(Toast.TemplatePath, layer);
        toast.Node.Name = ToastName;
        toast.Node.SiblingIndex = isLowest ? 0 : int.MaxValue;
        if (!isLowest)
        {
            // Painted in a turn of its own, over every dialog and list that comes after it too.
            toast.Node.With(new Canvas { ReferenceSize = null, SortOrder = Toast.PaintOrder });
        }

        toast.showToast(new ToastParams(text ?? "", duration, type, showSeconds, stopFunc, endCallback));
    }

    /// <summary>Covers the whole canvas that <paramref name="game"/> is on with the spinner.</summary>
    public static void showLoading(Node game) => ShowSpinnerIn(CanvasOf(game));

    public static void hideLoading(Node game) => SpinnerIn(CanvasOf(game))?.Close();

    /// <summary>Activates <paramref name="game"/> and covers it with the spinner.</summary>
    public static void showLoadingExtension(Node game)
    {
        game.IsActive = true;
        ShowSpinnerIn(game);
    }

    public static void hideLoadingExtension(Node game)
    {
        SpinnerIn(game)?.Close();
        game.IsActive = false;
    }

    /// <summary>The node at the top of the scene that <paramref name="t"/> is in.</summary>
    public static Node FindUpParent(Node t) => t.SelfAndAncestors().LastOrDefault(node => node != Scene.Root) ?? t;

    /// <summary>Cheap enough to call every second: the memory is collected later.</summary>
    public static void DestroyChildren(Node t)
    {
        t.DestroyChildren();
        UnusedAssets.RequestRelease();
    }

    /// <summary>Fades the node in from nothing.</summary>
    public static void MyDOFade(Node node)
    {
        node.Opacity = 0;
        node.FadeTo(1, FadeInSeconds);
    }

    /// <summary>Marks the controls that a list of {"Field": name} objects names. Anything else in the list is skipped.</summary>
    public static void SetValidate<TControl>(IReadOnlyDictionary<string, TControl> dict, object? errorList)
        where TControl : Component
    {
        var errors = errorList is null ? null : JToken.FromObject(errorList) as JArray;
        foreach (var error in errors?.OfType<JObject>() ?? [])
        {
            dict.GetValueOrDefault(error["Field"]?.ToString() ?? "")?.Node.TryGet<IFormControl>()?.MarkInvalid();
        }
    }

    /// <summary>Whether a pixel lies in the node's rectangle, edges included; false in a scene without a main canvas.</summary>
    public static bool isPointInTransfrom(Node rect, Vector2 point) =>
        UIManager.Instance?.MainCanvas is not null && rect.Rect.OnScreen.Contains(point);

    /// <summary>A point shifted by the parent's size times the difference between the two pivots.</summary>
    public static Vector3 GetTruePosition(Node rect, Vector2 point) =>
        new(rect.Parent is { HasRect: true } parent ? point + parent.Rect.Size * (rect.Rect.Pivot - parent.Rect.Pivot) : point, 0);

    private static Node CanvasOf(Node node) =>
        node.SelfAndAncestors().LastOrDefault(each => each.TryGet<Canvas>() is not null) ?? FindUpParent(node);

    private static LoadingKs? SpinnerIn(Node parent) => parent.TryFind(LoadingName)?.TryGet<LoadingKs>();

    private static void ShowSpinnerIn(Node parent)
    {
        var spinner = SpinnerIn(parent) ?? Templates.Create<LoadingKs>(UIManager.CommonFolder + LoadingName, parent);
        spinner.Node.Name = LoadingName;
        spinner.Node.MoveToFront();
        spinner.Show();
    }
}
