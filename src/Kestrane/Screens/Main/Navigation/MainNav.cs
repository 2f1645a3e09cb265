namespace Kestrane.Screens.Main.Navigation;

/// <summary>The fixed top bar of the room lobby and the equipment picker.</summary>
public sealed class MainNav : NavBar
{
    public void ShowBack() => ReplaceHomeWith("Back");

    public void ShowExit() => ReplaceHomeWith("Exit");

    private void ReplaceHomeWith(string button)
    {
        Find(button).IsActive = true;
        Find("Home").IsActive = false;
    }
}
