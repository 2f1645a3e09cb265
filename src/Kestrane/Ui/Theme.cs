namespace Kestrane.Ui;

/// <summary>The colours and shapes of every screen. Lengths are canvas units.</summary>
public static class Theme
{
    public const float Radius = 10;

    /// <summary>A radius that makes a pill or a disc of any box.</summary>
    public const float Round = 1000;

    /// <summary>Between the window's edge and a screen's content.</summary>
    public const float Margin = 20;

    /// <summary>The strip at the top of a menu that holds its title.</summary>
    public const float HeaderHeight = 44;

    /// <summary>The strip at the right of a menu that is kept free for the side bar and the clock.</summary>
    public const float SideBarRoom = 60;

    public const float ControlHeight = 28;

    public static readonly Color Background = Color.Hex("#23232D");
    public static readonly Color Card = Color.Hex("#353543");
    public static readonly Color Raised = Color.Hex("#414251");
    public static readonly Color Line = Color.Hex("#474759");

    /// <summary>A card that lies on a picture or on the ride.</summary>
    public static readonly Color Glass = Background.WithAlpha(0.82f);

    public static readonly Color Text = Color.White;
    public static readonly Color Secondary = Color.Hex("#9E9EAD");
    public static readonly Color Disabled = Color.Hex("#5C5C6E");

    public static readonly Color Accent = Color.Hex("#F93086");
    public static readonly Color Blue = Color.Hex("#41A6FE");
    public static readonly Color Cyan = Color.Hex("#27DFE3");
    public static readonly Color Yellow = Color.Hex("#E3D427");
    public static readonly Color Violet = Color.Hex("#6F55EF");

    /// <summary>Around the content of a menu that has a header and the side bar.</summary>
    public static readonly Insets MenuInsets = (Margin, HeaderHeight, SideBarRoom, Margin);
}

/// <summary>The type scale. Vary one with <c>with</c>.</summary>
public static class Font
{
    /// <summary>Above a figure.</summary>
    public static readonly TextStyle Caption = new(8, FontWeight.Regular, Theme.Secondary, Tracking: 0.05f, Uppercase: true);

    /// <summary>Units, dates and other small print.</summary>
    public static readonly TextStyle Small = new(8, FontWeight.Regular, Theme.Secondary);

    public static readonly TextStyle Body = new(10, FontWeight.Regular, Theme.Text);
    public static readonly TextStyle Muted = Body with { Color = Theme.Secondary };
    public static readonly TextStyle Strong = Body with { Weight = FontWeight.SemiBold };
    public static readonly TextStyle Heading = new(13, FontWeight.Bold, Theme.Text);
    public static readonly TextStyle Title = new(16, FontWeight.Bold, Theme.Text);

    public static TextStyle Figure(float size) => new(size, FontWeight.Bold, Theme.Text);
}
