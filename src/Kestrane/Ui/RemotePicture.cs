using System.Numerics;

namespace Kestrane.Ui;

/// <summary>Remembers which address an element was last asked to show, so that a late answer cannot replace a newer picture.</summary>
internal sealed class RemotePicture : Component
{
    /// <summary>Small elements get a picture of this many pixels a side, which they may grow into.</summary>
    private const int SmallestDrawnSide = 256;

    private string? wanted;

    /// <summary>The picture of <see cref="wanted"/>; null while it is on its way.</summary>
    private Texture? arrived;

    public void Load(Graphic target, string url, bool cacheOnDisk)
    {
        if (url != wanted)
        {
            (wanted, arrived) = (url, null);
            Run(() => Fetch(target, url, cacheOnDisk));
        }
        else if (arrived is not null)
        {
            Utils.ShowImageWithTexture(target, arrived);
        }
    }

    public void Forget() => (wanted, arrived) = (null, null);

    /// <summary>
    /// The pixels of the element's longer side, rounded up to a power of two so that one picture does for the sizes
    /// near it and for some growth; the largest that a picture is decoded at while the element has no size yet.
    /// </summary>
    private static int DrawnSide(Graphic target)
    {
        var size = target.Node.Rect.OnScreen.Size;
        var side = Math.Max(size.X, size.Y);
        return side < 1 ? PictureFile.LargestSide : Math.Clamp((int)BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(side)), SmallestDrawnSide, PictureFile.LargestSide);
    }

    private async Task Fetch(Graphic target, string url, bool cacheOnDisk)
    {
        var picture = await RemoteImages.LoadAsync(url, cacheOnDisk, DrawnSide(target));
        if (url != wanted)
        {
            return;
        }

        if (picture is null)
        {
            Forget();
        }
        else
        {
            // The cache keeps the pixels and shares them with every element that shows this address.
            arrived = Texture.Borrowing(picture);
            arrived.Name = url;
            Utils.ShowImageWithTexture(target, arrived);
        }
    }
}
