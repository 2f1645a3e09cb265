/*
 * Pairs a Skia typeface for painting with a HarfBuzz font for shaping, both made from the same
 * font data. For picks the face for a character, and At gives the painter's font at a size. Faces
 * are opened on first need and then shared through static caches.
 */
using System.Collections.Concurrent;
using HarfBuzzSharp;
using Kestrane.Engine.Ui;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Kestrane.Engine.Typesetting;

/// <summary>One font file, as the shaper and the painter need it.</summary>
internal sealed class Face
{
    /// <summary>
    /// For indexes this by the weight's number. GetNames sorts by value, so the weights must count
    /// up from 0 without gaps, and each name must match a font file.
    /// </summary>
    private static readonly Lazy<Face>[] Inter =
        [.. Enum.GetNames<FontWeight>().Select(weight => new Lazy<Face>(() => Bundled($"Inter-{weight}.otf")))];

    private static readonly Lazy<Face> Cjk = new(() => Bundled("Cjk.ttf"));
    /// <summary>
    /// A null is kept too, so a character the system can't supply is looked up once.
    /// </summary>
    private static readonly ConcurrentDictionary<int, Face?> SystemByCharacter = new();
    private static readonly ConcurrentDictionary<string, Face?> SystemByFamily = new();

    private readonly SKTypeface typeface;

    private Face(SKTypeface typeface, SKStreamAsset file, int index)
    {
        this.typeface = typeface;
        using var blob = file.ToHarfBuzzBlob();
        // The index picks the face within a font collection. HarfBuzz counts references, so Shaper
        // keeps what it needs after these are disposed.
        using var face = new HarfBuzzSharp.Face(blob, index);
        UnitsPerEm = face.UnitsPerEm;
        Shaper = new Font(face);
        // Shaping thus answers in font units, whatever the text size: at size 20 with 1000 units
        // per em, an advance of 500 is 10.
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Shaper.SetFunctionsOpenType();
    }

    public Font Shaper { get; }

    public int UnitsPerEm { get; }

    public bool IsBold => typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;

    /// <summary>Inter where it has the character, then the bundled CJK font, then whatever the system offers.</summary>
    public static Face For(int character, FontWeight weight)
    {
        var first = Inter[(int)weight].Value;
        // ASCII goes to Inter unchecked. When no font has the character, Inter is the answer as
        // well, so the result is never null.
        return character < 0x80 || first.Has(character) ? first
            : Cjk.Value.Has(character) ? Cjk.Value
            : SystemByCharacter.GetOrAdd(character, FromSystem) ?? first;
    }

    /// <summary>Unhinted and placed between pixels, so that a text measures the same at every window size.</summary>
    public SKFont At(float size) => new(typeface, size)
    {
        Subpixel = true,
        LinearMetrics = true,
        Hinting = SKFontHinting.None,
        Edging = SKFontEdging.Antialias,
    };

    private static Face Bundled(string file)
    {
        using var stream = Catalog.Open("Fonts/" + file)!;
        using var data = SKData.Create(stream);
        return Open(SKTypeface.FromData(data))!;
    }

    /// <summary>
    /// Characters matched to the same family share one face.
    /// </summary>
    private static Face? FromSystem(int character) =>
        SKFontManager.Default.MatchCharacter(character) is { } match ? SystemByFamily.GetOrAdd(match.FamilyName, _ => Open(match)) : null;

    private static Face? Open(SKTypeface typeface) =>
        typeface.OpenStream(out var index) is { } file ? new Face(typeface, file, index) : null;

    private bool Has(int character) => Shaper.TryGetGlyph(character, out _);
}
