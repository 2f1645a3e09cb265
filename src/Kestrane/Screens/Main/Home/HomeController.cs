using Kestrane.Screens.Main.Navigation;

namespace Kestrane.Screens.Main.Home;

/// <summary>The home screen.</summary>
public sealed class HomeController : HomeScreen
{
    public override bool IsHome => true;

    protected override void SetUpBar(NewMainNav bar) =>
        bar.SetButtonActive([NewMainNav.Home, NewMainNav.Device, NewMainNav.Support, NewMainNav.Avatar]);
}

/// <summary>The home screen with Exit and the delay in its bar. No screen leads to it.</summary>
public sealed class NewHomeController : HomeScreen
{
    protected override void SetUpBar(NewMainNav bar) =>
        bar.SetButtonActive([NewMainNav.Exit, NewMainNav.Device, NewMainNav.Delay, NewMainNav.Support]);
}
