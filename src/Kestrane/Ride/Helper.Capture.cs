using System.Numerics;
using Kestrane.Engine.Rendering;
using SkiaSharp;

namespace Kestrane.Ride;

public static partial class Helper
{
    private const int CoverQuality = 75;

    /// <summary>Writes what the camera sees as JPEG data, whatever the file's name says.</summary>
    public static void CaptureCamera(Camera camera, Vector2 pixels, string fileName) =>
        File.WriteAllBytes(fileName, CaptureCameraReturnByte(camera, pixels));

    /// <summary>What the camera sees, without the UI, as JPEG data.</summary>
    public static byte[] CaptureCameraReturnByte(Camera camera, Vector2 pixels)
    {
        using var picture = camera.Capture((int)pixels.X, (int)pixels.Y);
        using var jpeg = picture.Encode(SKEncodedImageFormat.Jpeg, CoverQuality);
        return jpeg.ToArray();
    }
}
