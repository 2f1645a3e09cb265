namespace Kestrane.Ui;

/// <summary>Remembers which address an element was last asked to show, so that a late answer cannot replace a newer picture.</summary>
internal sealed class RemotePicture : Component
{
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

    private async Task Fetch(Graphic target, string url, bool cacheOnDisk)
    {
        var picture = await RemoteImages.LoadAsync(url, cacheOnDisk);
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
