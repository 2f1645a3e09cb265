using Kestrane.Core;

namespace Kestrane.Ui.Dialogs;

/// <summary>A question. Cancel closes it; after OK it stays open until the caller closes it.</summary>
public sealed class Confirm : Dialog
{
    /// <summary>The type whose buttons say "Yes" and "No" instead of "Ok" and "Cancel".</summary>
    public const int YesNo = 2;

    private Action? _callback;
    private Action? _cancelCallback;

    public void Set(string title, string? content, Action? callback, Action? cancelCallback)
    {
        SetTexts(App.GetLocalString(title), App.GetLocalString(content));
        (_callback, _cancelCallback) = (callback, cancelCallback);
    }

    public void SetType(int type)
    {
        Part("Ok/Text").Get<Text>().Value = type == YesNo ? App.GetLocalString("Yes") : App.GetLocalString("Ok");
        Part("Cancel/Text").Get<Text>().Value = type == YesNo ? App.GetLocalString("No") : App.GetLocalString("Cancel");
    }

    protected override void OnCreated()
    {
        Bind("Ok", () => _callback?.Invoke());
        Bind("Cancel", () => CloseWith(_cancelCallback));
    }
}
