using SkiaSharp;
using static Kestrane.Sandbox.World.Pictures.Drawing;

namespace Kestrane.Sandbox.World.Pictures;

/// <summary>The small pictures: graphs, avatars, badges.</summary>
internal static class Artwork
{
    private static readonly SKColor Accent = Rgb(0xF93086);
    private static readonly int[] Colours = [0x6F55EF, 0x2F8FE6, 0x17A8AC, 0xE8772E, 0xD9307A, 0x3F9D58, 0xA24FD0, 0xB8961A];

    public static byte[] AltitudeGraph(WorldRoute route) => Png(480, 180, canvas =>
    {
        const int Width = 480, Height = 180, Margin = 8;

        // A level route must look level, not be stretched to fill the picture.
        var span = Math.Max(route.EleDifference, 60);
        var lowest = route.Points.Min(point => point.Elevation);
        var line = Enumerable.Range(0, Width / 2 + 1).Select(i => new SKPoint(i * 2,
            Height * 0.86f - (float)((route.PointAt(route.Distance * i * 2 / Width).Elevation - lowest) / span)
                * (Height * 0.86f - Margin))).ToArray();
        using var fill = Fill(Accent.WithAlpha(70));
        using var stroke = Stroke(Accent, 6);
        canvas.DrawPolygon([new(0, Height), .. line, new(Width, Height)], fill);
        canvas.DrawPolygon(line, stroke, closed: false);
    });

    public static byte[] Avatar(int seed, string initials) => Png(256, 256, canvas =>
    {
        canvas.Clear(Pick(seed));
        if (initials != "-")
        {
            canvas.DrawCentred(initials, new SKPoint(128, 128), 100, 170);
            return;
        }

        using var white = Fill(SKColors.White);
        canvas.DrawCircle(128, 100, 42, white);
        canvas.DrawOval(128, 232, 82, 76, white);
    });

    public static byte[] Sponsor(string name) => Png(480, 160, canvas =>
    {
        using var plate = Fill(Pick(name.Sum(letter => letter)));
        canvas.DrawRoundRect(0, 0, 480, 160, 28, 28, plate);
        canvas.DrawCentred(name.ToUpperInvariant(), new SKPoint(240, 80), 64, 420);
    });

    /// <summary>A landscape with a headline and a call to action, both in the rider's language.</summary>
    public static byte[] Poster(Landscape view, string title, string action) => Jpeg(1280, 720, canvas =>
    {
        using var picture = SKImage.FromEncodedData(view.Paint(1280, 720));
        using var shade = Fade(SKColors.Transparent, 260, SKColors.Black.WithAlpha(200), 720);
        using var button = Fill(Accent);
        canvas.DrawImage(picture, 0, 0, SKSamplingOptions.Default);
        canvas.DrawRect(0, 0, 1280, 720, shade);
        canvas.DrawCentred(title.ToUpperInvariant(), new SKPoint(640, 470), 96, 1100);
        canvas.DrawRoundRect(490, 565, 300, 80, 40, 40, button);
        canvas.DrawCentred(action.ToUpperInvariant(), new SKPoint(640, 605), 34, 260);
    });

    public static byte[] Bicycle(int seed) => Png(480, 300, canvas =>
    {
        SKPoint rear = new(112, 200), front = new(368, 200), crank = new(216, 214), seat = new(184, 96), head = new(332, 92);
        using var tyre = Stroke(Rgb(0xC9C9D6), 9);
        using var frame = Stroke(Pick(seed), 11);
        canvas.DrawCircle(rear, 84, tyre);
        canvas.DrawCircle(front, 84, tyre);
        canvas.DrawPolygon([seat, new(175, 64)], tyre, closed: false);
        canvas.DrawPolygon([new(152, 62), new(202, 62)], tyre, closed: false);
        canvas.DrawPolygon([head, new(326, 70), new(366, 66), new(379, 82), new(372, 100), new(356, 104)], tyre, closed: false);
        canvas.DrawPolygon([crank, rear, seat, crank, new(338, 112), head, seat], frame, closed: false);
        canvas.DrawPolygon([head, front], frame, closed: false);
        canvas.DrawCircle(crank, 15, tyre);
    });

    /// <summary>The country's code on a plain ground. The application draws real flags from its own set.</summary>
    public static byte[] Flag(string code) => Png(120, 90, canvas =>
    {
        canvas.Clear(Pick(code.Sum(letter => letter)));
        canvas.DrawCentred(code.ToUpperInvariant(), new SKPoint(60, 45), 48, 100);
    });

    public static SKColor Pick(int seed) => Rgb(Colours[(uint)seed % Colours.Length]);
}
