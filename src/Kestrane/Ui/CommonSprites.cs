/*
 * Ties shared image paths to pictures built in code, each constant being repeated in the Sprite
 * attribute of the method that draws it. Toast, for one, loads Right for a success and Wrong for
 * any other type.
 */
namespace Kestrane.Ui;

/// <summary>The sprites that the panel manager and the shared helpers hand out.</summary>
public static class CommonSprites
{
    public const string DefaultAvatar = "Images/icon-1024";
    public const string NotCollected = "Images/p-4灰";
    public const string Collected = "Images/p-4";
    public const string Private = "Images/upload/1";
    public const string Public = "Images/upload/2";
    public const string Wrong = "Images/home/wrong";
    public const string Right = "Images/home/right";

    /// <summary>
    /// The ellipse spans heights 40 to 80 but the picture ends at 64, so only its upper part shows,
    /// as shoulders below the head.
    /// </summary>
    [Sprite(DefaultAvatar)]
    private static Sprite Avatar() => Texture.From(Sprites.Svg("""
        <svg xmlns="http://www.w3.org/2000/svg" width="64" height="64">
          <rect width="64" height="64" fill="#6F55EF"/>
          <g fill="#fff" opacity="0.9"><circle cx="32" cy="25" r="11"/><ellipse cx="32" cy="60" rx="21" ry="20"/></g>
        </svg>
        """));

    [Sprite(NotCollected)]
    private static Sprite EmptyHeart() => Sprites.Icon("heart");

    /// <summary>
    /// Differs from the empty heart in both fill and colour, so the two states can be told apart by
    /// shape alone.
    /// </summary>
    [Sprite(Collected)]
    private static Sprite FullHeart() => Sprites.Icon("heart", Theme.Accent, filled: true);

    [Sprite(Private)]
    private static Sprite Padlock() => Sprites.Icon("lock");

    [Sprite(Public)]
    private static Sprite Eye() => Sprites.Icon("eye");

    [Sprite(Wrong)]
    private static Sprite Warning() => Sprites.Icon("triangle-alert");

    [Sprite(Right)]
    private static Sprite Tick() => Sprites.Icon("check");
}
