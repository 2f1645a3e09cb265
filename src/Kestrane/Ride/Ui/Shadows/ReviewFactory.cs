using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ride.Modes;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Shadows;

/// <summary>The list of shadows, the one furthest ahead on top. Filling it also puts the shadows on the road.</summary>
public sealed class ReviewFactory : Component
{
    private readonly List<ReviewItemScript> reviewList = [];

    private CyclingController cyclingController => Node.InAncestors<CyclingController>()!;

    /// <summary>The recorded rides with these ranking ids; null, and a toast, when they cannot be had.</summary>
    public static async Task<List<MapRecordRanking>?> FetchRides(List<string> ids)
    {
        try
        {
            return await BackgroundWork.Run(() => ConfigHelper.mapApi.GetRecordFileFromServer(ids));
        }
        catch (Exception error)
        {
            Log.Warning(error.Message);
            Utils.showToast("Please check the network status!");
            return null;
        }
    }

    /// <summary>A ride alone offers to add shadows, and a ride with shadows lists them.</summary>
    public void Refresh()
    {
        var hasShadows = cyclingController.cyclingModel == CyclingModel.Review;
        Find("SingleArea").IsActive = !hasShadows;
        Find("ReviewArea").IsActive &= hasShadows;
    }

    public void SetReview(List<MapRecordRanking> list)
    {
        var area = Find("ReviewArea");
        foreach (var ride in list)
        {
            var row = Templates.Create<ReviewItemScript>(ShadowTemplates.ReviewItem, area.Find("ReviewScrollView/Viewport/Content"));
            row.SetHead(ride.WxHeadImg);
            row.SetName(ride.NickName);
            row.SetDistance(0);
            reviewList.Add(row);
            cyclingController.AddShadow(ride, row);
        }

        area.Height(ShadowTemplates.ListHeight(reviewList.Count)).IsActive = reviewList.Count > 0;
    }

    public void ReviewRanking()
    {
        foreach (var (place, row) in reviewList.OrderByDescending(row => row.GetDistance()).Index())
        {
            row.Node.SiblingIndex = place;
        }
    }

    protected override void OnFirstFrame() => Refresh();

    /// <summary>Each shadow writes its gap at a moment of its own, and the order is not to lag behind the numbers.</summary>
    protected override void OnLateFrame() => ReviewRanking();
}
