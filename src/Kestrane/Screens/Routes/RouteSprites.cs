/*
 * Ties the image paths that the route library asks for to pictures built in code from icons, boxes
 * and SVG. Each path is a constant that also stands in the Sprite attribute of one private method,
 * so the attribute, not the method's name, decides which picture a path gets.
 */
using Kestrane.Ui;
using SkiaSharp;

namespace Kestrane.Screens.Routes;

/// <summary>The pictures that the route library swaps while it runs.</summary>
public static class RouteSprites
{
    public const string Delete = "Images/Delete";
    /// <summary>
    /// This bin has the icon's default colour, while Delete draws the same shape in the accent
    /// colour.
    /// </summary>
    public const string StartDeleting = "Images/routedelete/ICON_delete_44";
    public const string DoneDeleting = "Images/routedelete/ICON_done_44";
    public const string Up = "Images/UP";
    public const string Down = "Images/DOWN";
    public const string Filter = "Images/Mobile/map_筛选";
    public const string MapMode = "Images/map_mode";
    public const string AreaLiked = "Images/NewDesign/icon_heji_like";
    public const string AreaNotLiked = "Images/NewDesign/icon_heji_unlike";

    /// <summary>Stands in for a cover that has not arrived.</summary>
    public const string NoCover = "Images/no-cover";

    [Sprite(Delete)]
    private static Sprite RedBin() => Sprites.Icon("trash-2", Theme.Accent);

    [Sprite(StartDeleting)]
    private static Sprite Bin() => Sprites.Icon("trash-2");

    [Sprite(DoneDeleting)]
    private static Sprite Tick() => Sprites.Icon("check", Theme.Accent);

    [Sprite(Up)]
    private static Sprite Ascending() => Sprites.Icon("arrow-up");

    [Sprite(Down)]
    private static Sprite Descending() => Sprites.Icon("arrow-down");

    [Sprite(Filter)]
    private static Sprite Sliders() => Sprites.Icon("sliders-horizontal");

    [Sprite(MapMode)]
    private static Sprite Globe() => Sprites.Icon("globe");

    /// <summary>
    /// Goes through OnDisc like its empty counterpart, so both are 26 by 26 and swapping them does
    /// not shift the layout.
    /// </summary>
    [Sprite(AreaLiked)]
    private static Sprite FullHeart() => OnDisc(Sprites.Icon("heart", Theme.Accent, filled: true));

    [Sprite(AreaNotLiked)]
    private static Sprite EmptyHeart() => OnDisc(Sprites.Icon("heart"));

    /// <summary>
    /// SVG paints in document order: the background, then the ridge that starts at height 62, then
    /// the one at 80, which covers the lower part of the first.
    /// </summary>
    [Sprite(NoCover)]
    private static Sprite Ridges() => Sprites.Svg("""
        <svg xmlns="http://www.w3.org/2000/svg" width="240" height="100">
          <rect width="240" height="100" fill="#474759"/>
          <path d="M0 62 Q30 34 62 52 T126 44 T186 50 T240 40 V100 H0Z" fill="#414251"/>
          <path d="M0 80 Q44 58 86 74 T164 70 T240 72 V100 H0Z" fill="#3B3B4A"/>
        </svg>
        """);

    private static Sprite OnDisc(Sprite icon)
    {
        // Made once, outside the callback, and reused each time the sprite is drawn.
        var disc = Sprites.Box(Theme.Glass, Theme.Round);
        return Sprites.Drawn(26, 26, (canvas, area) =>
        {
            // The disc must come first, or it would cover the icon. The icon is inset by a quarter
            // on each side: 26 - 2 * 6.5 leaves 13 by 13 in the middle.
            disc.Draw(canvas, area, Color.White);
            icon.Draw(canvas, SKRect.Inflate(area, -area.Width / 4, -area.Height / 4), Color.White);
        });
    }
}
