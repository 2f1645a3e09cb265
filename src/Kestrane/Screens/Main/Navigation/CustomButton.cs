namespace Kestrane.Screens.Main.Navigation;

/// <summary>A panel's own button in the side bar.</summary>
/// <param name="isAlways">It stays visible while the bar is collapsed.</param>
public sealed record CustomButton(Sprite image, Action action, bool isAlways = true);
