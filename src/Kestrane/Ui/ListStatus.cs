using Kestrane.Core;

namespace Kestrane.Ui;

/// <summary>What a list shows while it has no rows: that it is loading, is empty, or could not be loaded.</summary>
public sealed class ListStatus(string emptyText, string emptyIcon) : Component
{
    private Action? retry;

    public void ShowLoading()
    {
        Show("loader-circle", "", null);
        Find("Icon").Spin(secondsPerTurn: 1);
    }

    /// <summary>Says that the list is empty, or gets out of the way.</summary>
    public void ShowLoaded(int rows)
    {
        Show(emptyIcon, emptyText, null);
        Node.IsActive = rows == 0;
    }

    public void ShowFailed(Action? tryAgain = null, string? message = null) =>
        Show("wifi-off", string.IsNullOrEmpty(message) ? "Please check the network status!" : message, tryAgain);

    protected override void OnCreated() => Find("Retry").OnClick(() => retry?.Invoke());

    private void Show(string icon, string text, Action? tryAgain)
    {
        var symbol = Find("Icon");
        symbol.KillTweens();
        symbol.LocalEuler = default;
        symbol.Get<Image>().Sprite = Sprites.Load($"Icons/{icon}");
        Node.SetText("Text", App.GetLocalString(text));
        retry = tryAgain;
        Find("Retry").IsActive = retry is not null;
        Node.IsActive = true;
    }
}
