using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Navigation;

/// <summary>The side bar of the menus. It rests collapsed, and dims while nobody touches the screen.</summary>
public sealed class NewMainNav : NavBar, INavigationBar
{
    // The buttons that a panel can offer; the numbers are places in typeArray.
    public const int Back = 0, Exit = 1, Home = 2, Device = 3, Delay = 4, Setting = 5, Support = 6, Avatar = 7;

    private const float IdleSeconds = 5;
    private const float DimmedOpacity = 0.4f;

    private static readonly string[] typeArray =
        ["Back", "Exit", "Home", "Device", "Delay", "Setting", "Support", "Avatar", "Custom", "Custom2", "Mail", "Custom3"];

    private readonly Dictionary<string, CustomButton> customButtons = [];
    private HashSet<string> offered = [];
    private string? shrinkName;
    private bool isExpanded;
    private bool isDimmed;
    private bool isTouch;
    private float hideTime = IdleSeconds;
    private float closeTime;

    /// <param name="shrinkIndex"><see cref="Back"/> or <see cref="Home"/>: the button that stays while the bar is collapsed.</param>
    public void SetButtonActive(
        List<int> indexs, int? shrinkIndex = null, CustomButton? custom = null, CustomButton? custom2 = null,
        CustomButton? custom3 = null, bool ShowMail = true)
    {
        offered = [.. indexs.Select(index => typeArray[index])];
        if (ShowMail)
        {
            offered.Add("Mail");
        }

        shrinkName = shrinkIndex is Back or Home ? typeArray[shrinkIndex.Value] : null;
        Bind("Custom", custom);
        Bind("Custom2", custom2);
        Bind("Custom3", custom3);
        SetExpand(false);
    }

    public void SetExpand(bool flag)
    {
        var focused = Focus.Current is { } focus && focus.IsWithin(Node) ? focus : null;
        isExpanded = flag;
        closeTime = IdleSeconds;
        foreach (var child in Node.Children)
        {
            child.IsActive = IsVisible(child.Name);
        }

        // The keys stay on the bar: on the button that takes the place of ☰ or of the fold, or on ☰ when it folds.
        if (focused is { IsLive: false })
        {
            Focus.Move(Find(flag ? "Down" : "KS"), Focus.IsByKeyboard);
        }

        // The picture may have been changed, in the profile editor, since the bar was made.
        if (Find("Avatar").IsLive)
        {
            Utils.DisplayHead(Find<RawImage>("Avatar/Image"), App.CurrentUser?.WxHeadImg);
        }
    }

    public void ShowButton(string name) => ChangeOffer(name, offered.Add);

    public void HideButton(string name) => ChangeOffer(name, offered.Remove);

    protected override void ShowMailDot(bool isLit)
    {
        base.ShowMailDot(isLit);
        Find("KS/Dot").IsActive = isLit;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Find("KS").OnClick(() => SetExpand(true));
        Find("Down").OnClick(() => SetExpand(false));
        Find("Avatar").OnClick(UIManager.ShowUserInfoPanel);
        SetExpand(false);
    }

    protected override void OnFrame()
    {
        if (Touchscreen.Fingers.Count > 0 || Mouse.IsDown() || Mouse.WentDown() || Mouse.Wheel != 0 || IsPointedAt() || IsKeyedOn())
        {
            isTouch = true;
            closeTime = IdleSeconds;
            Dim(false);
        }

        hideTime -= Time.Delta;
        if (hideTime < 0)
        {
            Dim(!isTouch);
            isTouch = false;
            hideTime += IdleSeconds;
        }

        closeTime -= Time.Delta;
        if (closeTime < 0 && isExpanded)
        {
            SetExpand(false);
        }
    }

    /// <summary>Keys that walk through the bar use it, as a hand does.</summary>
    private bool IsKeyedOn() => Focus.Current is { } focus && focus.IsWithin(Node) && InputQueue.Events.OfType<KeyPressed>().Any();

    /// <summary>A mouse that moves over the bar is about to use it; one that was left lying there is not.</summary>
    private bool IsPointedAt() => InputQueue.Events.OfType<MouseMoved>().Any(move => Node.Rect.OnScreen.Contains(move.Position));

    private bool IsVisible(string name) => name switch
    {
        "KS" => !isExpanded,
        "Down" => isExpanded,
        "Custom" or "Custom2" or "Custom3" =>
            offered.Contains(name) && customButtons.TryGetValue(name, out var button) && (isExpanded || button.isAlways),
        _ => isExpanded ? offered.Contains(name) : name == shrinkName,
    };

    private void Bind(string name, CustomButton? button)
    {
        if (button is not null)
        {
            customButtons[name] = button;
            offered.Add(name);
            UIManager.RemoveEvent(Find(name));
            Find(name).OnClick(button.action);
            Find<Image>($"{name}/Image").Sprite = button.image;
        }
    }

    private void ChangeOffer(string name, Func<string, bool> change)
    {
        if (name is not ("Back" or "Home") && typeArray.Contains(name))
        {
            change(name);
            SetExpand(false);
        }
    }

    private void Dim(bool dimmed)
    {
        if (isDimmed != dimmed)
        {
            isDimmed = dimmed;
            Node.KillTweens();
            Node.FadeTo(dimmed ? DimmedOpacity : 1, FadeSeconds);
        }
    }
}
