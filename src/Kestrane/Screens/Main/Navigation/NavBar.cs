/*
 * Gives the buttons of both navigation bars their actions and keeps the mail dot and delay tooltip
 * current. OnCreated finds the buttons by name, so the node tree must hold each of them. The dot
 * follows App.HasNotReadChanged while the bar is enabled; the tooltip is opened and closed by
 * ToggleTooltip.
 */
using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Navigation;

/// <summary>What both navigation bars have: the buttons' actions, the mail dot and the delay tooltip.</summary>
public abstract class NavBar : Component
{
    protected const float FadeSeconds = 0.5f;

    private const float TooltipSeconds = 3;

    /// <summary>
    /// Set while the tooltip is open, null once it is closed or fading out; ToggleTooltip goes by
    /// this alone.
    /// </summary>
    private DelayedCall? hidingTooltip;

    private Node Tooltip => Find("Delay/Tooltips");

    protected virtual void ShowMailDot(bool isLit) => Find("Mail/Dot").IsActive = isLit;

    protected override void OnCreated()
    {
        Find("Exit").IsActive = Find("Back").IsActive = false;
        Find("Exit").OnClick(UIManager.AskToQuit);
        Node.OnBack("Back");
        Find("Home").OnClick(UIManager.ShowHomePanel);
        Find("Device").OnClick(UIManager.ShowDevicePanel);
        Find("Delay").OnClick(ToggleTooltip);
        Find("Setting").OnClick(UIManager.ShowSettingModal);
        Find("Support").OnClick(UIManager.ShowFeedBackModal);
        Find("Mail").OnClick(UIManager.ShowMailListPanel);
    }

    protected override void OnEnabled()
    {
        App.HasNotReadChanged += OnUnreadChanged;
        // Changes made while the bar was disabled raised no call here, so the present state is
        // read afresh.
        ShowMailDot(App.hasNotRead);
    }

    protected override void OnDisabled() => App.HasNotReadChanged -= OnUnreadChanged;

    private void OnUnreadChanged(object? hasUnread, EventArgs _) => ShowMailDot(hasUnread is true);

    private void ToggleTooltip()
    {
        Tooltip.KillTweens();
        if (hidingTooltip is null)
        {
            // The timer calls this same method, which then takes the closing branch; a click
            // within the 3 seconds gets there first and cancels it.
            hidingTooltip = After(TooltipSeconds, ToggleTooltip);
            Tooltip.IsActive = true;
            Tooltip.FadeTo(1, FadeSeconds);
        }
        else
        {
            hidingTooltip.Cancel();
            hidingTooltip = null;
            Tooltip.FadeTo(0, FadeSeconds).OnComplete(() => Tooltip.IsActive = false);
        }
    }
}
