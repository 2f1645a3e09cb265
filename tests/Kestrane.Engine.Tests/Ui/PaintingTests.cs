/*
 * Checks what the engine draws, from pixels read back out of a painted scene to text that is
 * shaped, measured, broken into lines and coloured by markup. The scene tests put nodes up with
 * Show, paint them with Picture and read each pixel at twice its unit coordinates, since a unit
 * spans two pixels. The line and markup tests need no scene: they ask TextBlock, ShapedText and
 * Markup directly, with the shared Body style, whose size of 10 the widths in the cases depend on.
 */
using System.Numerics;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Typesetting;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Ui;

public sealed class PaintingTests : UiTest
{
    private static readonly TextStyle Body = new(10, FontWeight.Regular, Color.White);
    private static readonly Color Red = new(1, 0, 0);

    [Fact]
    public void OrderMasksOpacityFillAndTurningShowInThePixels()
    {
        Scene.Add(new Node("Behind").With(new Canvas { SortOrder = -1 }).With(Box(0, 0, 10, 10, Red)));
        Show(Box(0, 0, 10, 10));
        // The mask is 10 wide and its red child 30, so x = 5 shows red at half strength over black
        // while x = 15 is cut off.
        Show(Sized(10, 40).With<Mask>().With(Box(0, 20, 30, 10, Red))).Opacity = 0.5f;
        Show(Box(0, 50, 100, 10)).Get<Image>().FillAmount = 0.3f;
        // A quarter turn about the top left corner stands the box up over x 200 to 210 and y 50 to
        // 100. So (205, 60) is now inside it and (240, 105), inside before the turn, is not.
        var turned = Show(Box(200, 100, 50, 10, Red));
        turned.LocalEuler = new Vector3(0, 0, 90);
        using var picture = Picture();

        (int X, int Y)[] places = [(5, 5), (5, 25), (15, 25), (25, 55), (35, 55), (205, 60), (240, 105)];
        Assert.Equal(
            ["#ffffffff", "#ff800000", "#ff000000", "#ffffffff", "#ff000000", "#ffff0000", "#ff000000"],
            places.Select(place => picture.GetPixel(2 * place.X, 2 * place.Y).ToString()));
        Assert.Same(turned, UiSystem.HitTest(Pixel(205, 60)));
    }

    [Fact]
    public void ADrawingIsRenderedOnceForItsSizeAndTinted()
    {
        var renderings = 0;
        var image = Show(Box(0, 0, 20, 20, Red)).Get<Image>();
        image.Sprite = Sprites.Drawn((canvas, _) =>
        {
            renderings++;
            canvas.Clear(SKColors.White);
        });
        // The first picture makes the rendering; the second must reuse it, or the count would be
        // 2.
        Picture().Dispose();
        using var picture = Picture();

        Assert.Equal((1, SKColors.Red), (renderings, picture.GetPixel(20, 20)));
    }

    [Fact]
    public void WhatIsNoPictureDecodesToNothing()
    {
        var png = Texture.From(Sprites.Box(Red)).EncodePng();

        Assert.NotNull(Texture.Decode(png));
        // Twenty bytes of a PNG hold its signature but end within the header chunk, so a right
        // beginning alone must not pass.
        Assert.All(new[] { [], "<html>"u8.ToArray(), png[..20] }, file => Assert.Null(Texture.Decode(file)));
    }

    /// <summary>
    /// Four ideographs of size 10 would fit in 41, but the comma would then begin the second line,
    /// so the fourth moves down with it. A word wider than the line breaks inside itself, and an
    /// empty line is kept.
    /// </summary>
    [Theory]
    [InlineData("one two three", 40, 9, "one two|three")]
    [InlineData("one\n\ntwo", 99, 9, "one||two")]
    [InlineData("mmmmmm", 30, 9, "mmm|mmm")]
    [InlineData("骑行路线，开始", 41, 9, "骑行路|线，开始")]
    [InlineData("one two three four five", 40, 2, "one two|three f…")]
    [InlineData("one\ntwo", 99, 1, "one…")]
    public void LinesBreakBetweenWordsAndIdeographsAndEndInAnEllipsis(string text, float width, int lines, string expected)
    {
        var block = new TextBlock(new ShapedText(text, Body, isRich: false), Body.Size, new TextLimits(width, lines, Wraps: true));

        Assert.Equal(
            expected, string.Join('|', block.Lines.Select(line => string.Concat(line.Select(glyph => glyph.Character)).Trim())));
    }

    [Fact]
    public void FiguresAreTabularAndEveryLanguageHasItsGlyphs()
    {
        Assert.Equal(Body.Measure("111"), Body.Measure("888"));
        // Glyph 0 is what a font gives for a character it lacks.
        Assert.DoesNotContain(new ShapedText("Inscrição 中国，°…•", Body, isRich: false).Glyphs, glyph => glyph.Id == 0);
    }

    [Fact]
    public void ALongLabelShrinksBeforeItIsCut()
    {
        var text = Show(Sized(Body.Measure("Configurações") * 0.8f, 20)).Add(new Text { Value = "Configurações" });
        Assert.False(text.IsCut);

        text.Overflow = Overflow.Ellipsis;
        Assert.True(text.IsCut);
    }

    [Theory]
    [InlineData("<color=#f00>a</color>b", "ab", "#FF0000")]
    [InlineData("<color=\"#F93086\">a", "a", "#F93086")]
    [InlineData("<color='#ffffff80'>a</color></color>", "a", "#FFFFFF80")]
    [InlineData("<color=#zz>a < b", "<color=#zz>a < b", null)]
    public void ColourTagsAreReadUnlessEscapedOrPlain(string text, string shown, string? color)
    {
        static string Letters(ShapedText shaped) => string.Concat(shaped.Glyphs.Select(glyph => glyph.Character));
        var rich = new ShapedText(text, Body, isRich: true);

        Assert.Equal((shown, color), (Letters(rich), rich.Glyphs[0].Ink.Color?.ToString()));
        // Escaped text must come back whole even where its tags are unbalanced or no colour at
        // all.
        Assert.Equal(text, Markup.Strip(Markup.Escape(text)));
        Assert.DoesNotContain(new ShapedText(text, Body, isRich: false).Glyphs, glyph => glyph.Ink.Color is not null);
    }
}
