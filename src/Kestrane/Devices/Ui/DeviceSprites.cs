/*
 * Draws the icons, rings and signal bars of the pairing screens in code. The Sprite attributes on
 * a method name the paths it draws, and the method chooses shape and colour from the path it is
 * given, in places from its last character alone. Paths put together elsewhere, as in DeviceView
 * and Pairing, have to be spelled exactly as they are here.
 */
using Kestrane.Ui;
using SkiaSharp;

namespace Kestrane.Devices.Ui;

internal static class DeviceSprites
{
    public const string BluetoothOff = "Images/Bluetooth_0", BluetoothOn = "Images/Bluetooth_2", BluetoothLink = "Images/link_bluetooth_2";
    public const string AntOff = "Images/ANT+_0", AntOn = "Images/ANT+_2", AntLink = "Images/link_ant_2";
    public const string Searching = "Images/icon-circulo-carga", Found = "Images/icon-circulo-completo";

    /// <summary>A kind's picture: 1 is idle, 3 heads its list, 4 is connected.</summary>
    [Sprite("Images/Devices/Trainer_1"), Sprite("Images/Devices/Trainer_3"), Sprite("Images/Devices/Trainer_4")]
    [Sprite("Images/Devices/Power_1"), Sprite("Images/Devices/Power_3"), Sprite("Images/Devices/Power_4")]
    [Sprite("Images/Devices/Cadence_1"), Sprite("Images/Devices/Cadence_3"), Sprite("Images/Devices/Cadence_4")]
    [Sprite("Images/Devices/Heart Rate_1"), Sprite("Images/Devices/Heart Rate_3"), Sprite("Images/Devices/Heart Rate_4")]
    [Sprite("Images/Devices/Speed_1"), Sprite("Images/Devices/Speed_3"), Sprite("Images/Devices/Speed_4")]
    private static Sprite Kind(string path)
    {
        // Cuts off the underscore and the digit, so "Heart Rate_3" becomes "Heart Rate". Speed has
        // no case of its own and takes the gauge.
        var icon = Path.GetFileName(path)[..^2] switch
        {
            "Trainer" => "bike",
            "Power" => "zap",
            "Cadence" => "rotate-cw",
            "Heart Rate" => "heart-pulse",
            _ => "gauge",
        };
        return path[^1] switch
        {
            '1' => Sprites.IconOnDisc(icon, Theme.Raised, Theme.Secondary),
            '3' => Sprites.IconOnDisc(icon, Theme.Raised),
            _ => Sprites.IconOnDisc(icon, Theme.Accent),
        };
    }

    [Sprite(BluetoothOff), Sprite(BluetoothOn), Sprite(BluetoothLink), Sprite(AntOff), Sprite(AntOn), Sprite(AntLink)]
    private static Sprite Radio(string path) => Sprites.Icon(
        path is AntOff or AntOn or AntLink ? "radio-tower" : "bluetooth", path is BluetoothOff or AntOff ? Theme.Disabled : Theme.Text);

    [Sprite(Searching), Sprite(Found)]
    private static Sprite Ring(string path) => Sprites.Drawn(28, 28, (canvas, _) =>
    {
        // The line is 1.5 wide and reaches 0.75 to either side of the circle, so a margin of 1
        // keeps it within the 28 by 28 picture.
        var circle = SKRect.Create(1, 1, 26, 26);
        using var pen = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = 1.5f, StrokeCap = SKStrokeCap.Round };
        pen.Color = path == Found ? Theme.Cyan : Theme.Line;
        canvas.DrawOval(circle, pen);
        if (path == Searching)
        {
            pen.Color = Theme.Secondary;
            // A quarter of the ring in a second colour makes the spin visible, which an even ring
            // would not show.
            canvas.DrawArc(circle, 0, 90, useCenter: false, pen);
        }
    });

    /// <summary>Three bars, all lit for 1 and one for 3.</summary>
    [Sprite("Images/Signal_1"), Sprite("Images/Signal_2"), Sprite("Images/Signal_3")]
    private static Sprite Signal(string path) => Sprites.Drawn(14, 12, (canvas, _) =>
    {
        for (var bar = 0; bar < 3; bar++)
        {
            // The difference of the characters is the number of lit bars: for "Signal_2", '4' -
            // '2' is 2, so bars 0 and 1 are lit.
            var isLit = bar < '4' - path[^1];
            // The tops lie at 8, 4 and 0 above a bottom of 12, which gives heights of 4, 8 and 12.
            // The last bar ends at 13.5 of the 14 wide picture.
            canvas.DrawRoundRect(new SKRect(bar * 5, 8 - bar * 4, bar * 5 + 3.5f, 12), 1, 1, Brush.Fill(isLit ? Theme.Text : Theme.Disabled));
        }
    });
}
