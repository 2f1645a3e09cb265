namespace Kestrane.Sandbox.World;

/// <summary>A collection of routes, or (without a parent) a group of such collections.</summary>
public sealed record WorldArea(int Id, string Name, string Description, int? ParentId)
{
    public string CoverPath => PicturePaths.AreaCover(Id);
    public string BannerPath => PicturePaths.AreaBanner(Id);
}
