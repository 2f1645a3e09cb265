using System.Collections.Concurrent;
using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace Kestrane.Engine.Ui;

/// <summary>Registers a static <c>Sprite Make()</c>, or <c>Sprite Make(string path)</c> for several paths.</summary>
public sealed class SpriteAttribute(string path) : ResourceAttribute(path);

/// <summary>Finds sprites by resource path, and makes them from icons, SVG text and drawing code.</summary>
public static class Sprites
{
    private static readonly ConcurrentDictionary<string, Sprite?> Loaded = new();

    /// <summary>A registered sprite, or the embedded file "&lt;path&gt;.svg" or ".png". A path always gives the same object.</summary>
    public static Sprite Load(string path) => TryLoad(path) ?? throw new ArgumentException($"No sprite \"{path}\".", nameof(path));

    public static Sprite? TryLoad(string path) => Loaded.GetValueOrDefault(path) ?? (Loaded[path] = Make(path));

    /// <summary>A bundled icon. It is white, so that an image's colour tints it, unless a colour is given.</summary>
    public static Sprite Icon(string name, Color? color = null, bool filled = false)
    {
        var svg = Catalog.ReadText($"Icons/{name}.svg");
        svg = filled ? svg.Replace("fill=\"none\"", "fill=\"#fff\"") : svg;
        return Svg(color is { } ink ? svg.Replace("#fff", ink.WithAlpha(1).ToString()) : svg);
    }

    public static Sprite Svg(string text)
    {
        var document = new SKSvg();
        var bounds = (document.FromSvg(text) ?? throw new FormatException("The text is no SVG picture.")).CullRect;
        return Drawn(bounds.Width, bounds.Height, (canvas, _) => canvas.DrawPicture(document.Picture));
    }

    /// <summary>A drawing with a shape of its own, in a space of that size with y pointing down.</summary>
    public static Sprite Drawn(float width, float height, Action<SKCanvas, SKRect> draw) =>
        new VectorSprite(new Vector2(width, height), draw);

    /// <summary>A drawing that takes the shape of the image; it is handed that rectangle, in canvas units.</summary>
    public static Sprite Drawn(Action<SKCanvas, SKRect> draw) => new VectorSprite(Vector2.Zero, draw);

    /// <summary>A rounded box of one colour, such as a button's background.</summary>
    public static Sprite Box(Color fill, float radius = 0, Color? border = null) => Drawn((canvas, area) =>
    {
        Brush.Box(canvas, area, radius, Brush.Fill(fill));
        if (border is { } line)
        {
            Brush.Border(canvas, area, radius, line, 1);
        }
    });

    /// <summary>An icon in the middle of a coloured disc.</summary>
    public static Sprite IconOnDisc(string name, Color disc, Color? color = null)
    {
        var icon = (VectorSprite)Icon(name, color);
        return Drawn(44, 44, (canvas, area) =>
        {
            canvas.DrawOval(area, Brush.Fill(disc));
            icon.DrawDirectly(canvas, SKRect.Create(10, 10, 24, 24));
        });
    }

    private static Sprite? Make(string path)
    {
        var sprite = Catalog.MethodOf<SpriteAttribute>(path) switch
        {
            null => FromFile(path),
            var method when method.GetParameters().Length == 1 => method.CreateDelegate<Func<string, Sprite>>()(path),
            var method => method.CreateDelegate<Func<Sprite>>()(),
        };
        if (sprite is { Name: "" })
        {
            sprite.Name = path;
        }

        return sprite;
    }

    private static Sprite? FromFile(string path)
    {
        using var svg = Catalog.Open(path + ".svg");
        if (svg is not null)
        {
            return Svg(new StreamReader(svg).ReadToEnd());
        }

        using var png = Catalog.Open(path + ".png");
        using var data = png is null ? null : SKData.Create(png);
        return data is null ? null : Texture.Decode(data.AsSpan());
    }
}
