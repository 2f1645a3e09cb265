using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Widgets;

/// <summary>Shows numbered frames on its image, over and over. The last frame repeats the first, and is left out.</summary>
public abstract class RingAnimation(string path, int frames, int rings) : Component
{
    private const float FrameSeconds = 0.03f;

    /// <summary>The rings start at this share of the picture, behind whatever they surround.</summary>
    private const float Core = 0.4f;

    private int index;
    private float time;

    private List<Sprite> sprites => field ??= [.. Enumerable.Range(0, frames).Select(Frame)];

    protected override void OnFrame()
    {
        time += Time.Delta;
        if (time >= FrameSeconds)
        {
            time = 0;
            Node.Get<Image>().Sprite = sprites[index];
            index = (index + 1) % (frames - 1);
        }
    }

    private Sprite Frame(int number)
    {
        var sprite = Sprites.Drawn((canvas, area) =>
        {
            for (var ring = 0; ring < rings; ring++)
            {
                var age = ((float)number / (frames - 1) + (float)ring / rings) % 1;
                var radius = area.Width / 2 * float.Lerp(Core, 1, age);
                canvas.DrawCircle(area.MidX, area.MidY, radius, Brush.Fill(Theme.Accent.Faded(0.5f * (1 - age))));
            }
        });
        sprite.Name = $"{path}{number + 1:0000}";
        return sprite;
    }
}

/// <summary>The waves around the start button.</summary>
public sealed class SpirteRenderScript() : RingAnimation("Images/Ride/wave/wave", frames: 60, rings: 2);

/// <summary>The glow around the moving rider's arrow.</summary>
public sealed class ArrowSpirteRenderScript() : RingAnimation("Images/Ride/Ride Bright/Ride_bright", frames: 50, rings: 1);
