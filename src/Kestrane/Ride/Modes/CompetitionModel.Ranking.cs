/*
 * Builds a race's ranking anew at each step, laying the official results over the live order of
 * the riders. BeforeRunAfterPakcData turns the sorted roster into rows and, once results may be
 * shown, has OfficialResults fetch the ranking in the background and write its ranks into those
 * rows. Only FirstEndTime, the pending request and the last fetched ranking carry over between
 * steps. ListRiders draws on the same sorted roster for the riders beside the local one.
 */
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ui;

namespace Kestrane.Ride.Modes;

public sealed partial class CompetitionModel
{
    private const int TopListLength = 6;

    private readonly OneAtATime<List<CompetitionRankingResultModel>> rankingRequest = new();

    /// <summary>Null before the first step.</summary>
    public CompetitionRankingModel? competitionRankingModel { get; private set; }

    /// <summary>The official ranking as last fetched.</summary>
    public List<CompetitionRankingResultModel> mapWorkoutRecordRankings { get; private set; } = [];

    public override void BeforeRunAfterPakcData()
    {
        var roster = RankedRoster();
        if (roster.Exists(user => user.IsCompleted))
        {
            // Keeps a time already set by the loaded race or an earlier step. It must come before
            // showsResults, because CanShowTopList reads it.
            FirstEndTime ??= Now;
        }

        List<CompetitionRankingSortModel> rows = [.. roster.Select(LiveRow)];
        var showsResults = recorderData.IsCompleted || recorderData.IsEnded || CanShowResult || CanShowTopList;
        var results = showsResults ? OfficialResults(roster, rows) : [];
        // MyRanking is the place in the live order, even where OfficialResults has given that row
        // another Index.
        competitionRankingModel = new CompetitionRankingModel
        {
            Sorts = rows,
            Total = rows.Count,
            MyRanking = rows.FindIndex(row => row.UserId == currentPlayer.UserId) + 1,
            Results = results,
            TopList = [.. results.Take(TopListLength).Select(TopRow)],
        };
    }

    /// <summary>
    /// Speed and FrameRate are not copied, so they stay 0 here.
    /// </summary>
    protected override IEnumerable<BaseRider> ListRiders() => RankedRoster().Where(user => !user.IsSelf).Select(user =>
    {
        var rider = OnlineRiderModel.Of(user);
        rider.Power = user.Power;
        rider.HeartRate = user.HeartRate;
        rider.Cadence = user.Cadence;
        rider.TotalTicks = user.TotalTicks;
        return rider;
    });

    private static CompetitionResultModel ResultRow(CompetitionRankingResultModel official) => new()
    {
        Index = official.Index,
        Name = official.NickName,
        UserId = official.UserId,
        WeightKg = official.WeightKg,
        Weight = official.Weight,
        Power = official.AveragePower ?? 0,
        BicycleWeight = official.BicycleWeight,
        HeartRate = official.AverageHeartRate,
        DeviceType = official.DeviceType ?? "",
        CreateTime = Wire.Text(official.CreateTime.ToLocalTime()),
        TripTime = official.TripTime ?? "",
        CompleteTime = official.CompleteTime,
        Gap = official.Gap ?? "",
        Country = official.Country,
        WxHeadImg = official.WxHeadImg,
    };

    private static CompetitionTopModel TopRow(CompetitionResultModel result) => new()
    {
        TripTime = result.TripTime,
        Country = result.Country,
        Name = result.Name,
        UserId = result.UserId,
        Index = result.Index,
        Head = result.WxHeadImg,
    };

    /// <summary>
    /// True sorts above false, so finishers lead, the earliest CreateTime first. Distance only
    /// breaks ties: with equal times, 20 km ranks above 18 km.
    /// </summary>
    private List<OnlineUser> RankedRoster() =>
    [
        .. MapUDPService.GetCompetitionOnlineUsers(recorderData.Competitionid)
            .OrderByDescending(user => user.IsCompleted)
            .ThenBy(user => user.CreateTime)
            .ThenByDescending(user => user.EndDistance),
    ];

    /// <summary>
    /// Near is negative for a rider behind: 12.40 km against the local 12.65 gives -0.25.
    /// CreateTime holds the largest value until an official result replaces it.
    /// </summary>
    private CompetitionRankingSortModel LiveRow(OnlineUser user, int position) => new()
    {
        Index = position + 1,
        Name = user.Name,
        Near = Math.Round(user.EndDistance - currentPlayer.totalDistance, 2) + 0d, // Adding zero turns -0 into 0.
        KGWeight = Utils.Rounded(user.WeightKg, 2),
        Speed = Math.Round(user.Speed, 1),
        CountryImg = user.Country,
        UserId = user.Id,
        IsSelf = user.IsSelf,
        Headimage = user.HeadImage,
        CreateTime = DateTime.MaxValue,
        EndDistance = user.EndDistance,
        IsCompleted = user.IsCompleted,
    };

    /// <summary>
    /// Asks for the official ranking while it lacks somebody, and writes its ranks into the live rows. The answer counts
    /// from the step after the one that asked.
    /// </summary>
    private List<CompetitionResultModel> OfficialResults(List<OnlineUser> roster, List<CompetitionRankingSortModel> rows)
    {
        // Taking comes before asking, since Ask does nothing until Take has cleared the finished
        // request. A failed answer gives null, and the previous ranking stays.
        if (rankingRequest.Take() is { } ranking)
        {
            mapWorkoutRecordRankings = ranking;
        }

        if (LacksResults(roster, mapWorkoutRecordRankings.Select(official => official.UserId)))
        {
            var raceId = recorderData.Competitionid;
            rankingRequest.Ask(() => mapCompetitionApi.GetRankingListAsync(raceId));
        }

        // The rows are new at each step, so the ranks are written again even when no answer came.
        // A ranked rider who has left the roster has no row, but still appears in the results.
        foreach (var official in mapWorkoutRecordRankings)
        {
            if (rows.Find(live => live.UserId == official.UserId) is { } row)
            {
                row.CreateTime = official.CreateTime.ToLocalTime();
                row.IsCompleted = true;
                row.Index = official.Index;
            }
        }

        return mapWorkoutRecordRankings.ConvertAll(ResultRow);
    }
}
