using System.Numerics;

namespace Kestrane.Ui;

/// <summary>
/// Remembers which address an element was last asked to show, so that a late answer cannot replace a newer picture;
/// gives up its load once the element goes or wants another; has the picture decoded again once the element is drawn
/// larger than it was decoded; and asks again for a picture that failed once its rest is over, for as long as the
/// element is shown. A picture that may never be seen, such as one of a crowd's faces piled on each other, can wait to
/// be asked for until its element is first painted.
/// </summary>
internal sealed class RemotePicture : Component
{
    /// <summary>
    /// The smallest elements get a picture of this many pixels a side: a crowd's faces are drawn at a few dozen, and a
    /// thousand of them kept at 256 took 262 MB.
    /// </summary>
    private const int SmallestDrawnSide = 32;

    /// <summary>How often a picture that arrived looks at its element's size.</summary>
    private const float GrowthCheckSeconds = 0.5f;

    private string? wanted;
    private bool cacheOnDisk;
    private Graphic? shownOn;

    /// <summary>The picture of <see cref="wanted"/>; null while it is on its way.</summary>
    private Texture? arrived;

    /// <summary>The most pixels a side that <see cref="arrived"/> was asked for at.</summary>
    private int decodedSide;

    /// <summary>Cancelled once <see cref="wanted"/> is no longer.</summary>
    private CancellationTokenSource? wanting;

    private float sinceGrowthCheck;

    /// <summary><see cref="wanted"/> is asked for once <see cref="shownOn"/> is first painted.</summary>
    private bool awaitsPaint;

    /// <summary>When <see cref="wanted"/>, which failed, may be asked for again; null while it is not resting.</summary>
    private DateTimeOffset? askAgainAt;

    /// <param name="oncePainted">Asks for the picture only once the element was painted.</param>
    public void Load(Graphic target, string url, bool cacheOnDisk, bool oncePainted = false)
    {
        if (url != wanted)
        {
            Forget();
            (wanted, this.cacheOnDisk, shownOn) = (url, cacheOnDisk, target);
            awaitsPaint = oncePainted && !target.WasPainted;
            if (!awaitsPaint)
            {
                Fetch(target, url, DrawnSide(target));
            }
        }
        else if (arrived is not null)
        {
            Utils.ShowImageWithTexture(target, arrived);
        }
    }

    public void Forget()
    {
        (wanted, arrived, decodedSide, askAgainAt, awaitsPaint) = (null, null, 0, null, false);
        wanting?.Cancel();
        wanting?.Dispose();
        wanting = null;
    }

    protected override void OnFrame()
    {
        if (awaitsPaint && shownOn is { WasPainted: true } painted && wanted is { } url)
        {
            awaitsPaint = false;
            Fetch(painted, url, DrawnSide(painted));
            return;
        }

        if (awaitsPaint || shownOn is null || wanted is null || (sinceGrowthCheck += Time.Delta) < GrowthCheckSeconds)
        {
            return;
        }

        sinceGrowthCheck = 0;
        if (askAgainAt is { } due)
        {
            if (Clock.Provider.GetUtcNow() >= due && shownOn.Node.IsLive)
            {
                askAgainAt = null;
                Fetch(shownOn, wanted, decodedSide);
            }

            return;
        }

        if (arrived is null)
        {
            return;
        }

        var side = DrawnSide(shownOn);
        var isWhole = Math.Max(arrived.Width, arrived.Height) < decodedSide;
        if (side > decodedSide && !isWhole)
        {
            // The smaller picture stays up until the larger one comes.
            Fetch(shownOn, wanted, side);
        }
    }

    protected override void OnDestroyed() => Forget();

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

    private void Fetch(Graphic target, string url, int side)
    {
        decodedSide = side;
        wanting ??= new CancellationTokenSource();
        var token = wanting.Token;
        Run(async () =>
        {
            var picture = await RemoteImages.LoadAsync(url, cacheOnDisk, side, token);
            if (url != wanted || side != decodedSide || token.IsCancellationRequested)
            {
                return;
            }

            if (picture is null)
            {
                // A picture that failed is asked for again after its rest; one that was refused is not.
                askAgainAt = arrived is null ? RemoteImages.AskAgainAt(url) : null;
                if (arrived is null && askAgainAt is null)
                {
                    Forget();
                }
            }
            else
            {
                // The cache keeps the pixels and shares them with every element that shows this address.
                arrived = Texture.Borrowing(picture);
                arrived.Name = url;
                Utils.ShowImageWithTexture(target, arrived);
            }
        });
    }
}
