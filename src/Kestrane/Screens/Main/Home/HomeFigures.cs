/*
 * Writes a user and a summary into the labels, pictures and icons of the home screen. HomeScreen
 * calls FillRider with the known user first and FillSummary once the server has answered; the two
 * write to different nodes and share no state, so each can be repeated alone. Nodes are found by
 * path, and these paths must match the names that HomeTemplate gives them.
 */
using System.Globalization;
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Home;

/// <summary>Writes a rider and their summary into the home screen.</summary>
internal static class HomeFigures
{
    private const string NoGain = "——";

    /// <summary>
    /// The card gets the rider's details, while today's row gets only the same head picture.
    /// </summary>
    public static void FillRider(Node card, Node today, UserResultModel user)
    {
        Utils.DisplayHead(today.Find<RawImage>("Avatar"), user.WxHeadImg);
        card.SetText("NickName", user.Nickname);
        // Pads the id to six digits: 42 becomes "ID:000042", and a longer id is written whole.
        card.SetText("IDText", $"ID:{user.Id:000000}");
        card.Find<Image>("SexIcon").Sprite = RiderSprites.OfSex(user.Sex);
        card.Find("Wx").IsActive = !string.IsNullOrWhiteSpace(user.Unionid);
        card.Find<RawImage>("Country").Texture = UIManager.Instance?.loginRegOptions.GetCountryImageByName(user.Country);
        Utils.DisplayHead(card.Find<RawImage>("Avatar"), user.WxHeadImg);

        var (ftpDate, weightDate) = (user.LastUpdateFtpTime, user.LastUpdateWeightTime);
        SetDated("Ftp", $"{user.FTP}", ftpDate);
        SetDated("Weight", $"{user.Weight:G15}", weightDate);
        // The ratio depends on both figures, so it carries the later of their two dates. An FTP of
        // 250 at 70 kg gives "3.6"; a weight of zero gives a dash instead of a division by zero.
        SetDated("WKG", user.Weight > 0 ? $"{user.FTP / user.Weight:0.0}" : "–", ftpDate > weightDate ? ftpDate : weightDate);

        void SetDated(string name, string value, DateTime date)
        {
            card.SetText($"GroupTop/{name}Container/{name}Value", value);
            card.SetText($"GroupTop/{name}Container/{name}Time", date == default ? "" : date.ToLocalDate());
        }
    }

    /// <summary>The days ridden in a row and the word for them: spaced where the language spaces its words, as "4 DAYS", "4天".</summary>
    public static string Streak(int days, IReadOnlyDictionary<string, string>? texts = null)
    {
        // Zero and one day both take "DAY". A language without the key shows the key itself.
        var key = days > 1 ? "DAYS" : "DAY";
        var word = (texts ?? App.LanguageManager).GetValueOrDefault(key, key);
        return word.Any(char.IsAsciiLetter) ? $"{days} {word}" : $"{days}{word}";
    }

    public static void FillSummary(Node card, Node today, SummaryResultModel summary)
    {
        card.SetText("KMContainer/KMValue", $"{summary.TotalDistance:0} KM");
        card.SetText("ClimbContainer/ClimbValue", $"{NumberIn(summary.TotalClimb):0} M");
        card.SetText("CaloriesContainer/CaloriesValue", $"{NumberIn(summary.Kcal):0} KCAL");
        today.SetText("Datas/Distance/Value", Streak(summary.ContinuesDay));
        today.SetText("Datas/Climb/Value", $"{summary.ContinuesKm:#0.0}");
        today.SetText("Datas/Climb/Rank", summary.CurrentTotalDistance == 0 ? NoGain : $"+{summary.CurrentTotalDistance:#0.0}");
        today.SetText("Datas/Carlories/Value", $"{summary.ContinuesKcal:#0}");
        today.SetText("Datas/Carlories/Rank", summary.CurrentTotalKcal == 0 ? NoGain : $"+{summary.CurrentTotalKcal:#0}");
    }

    /// <summary>
    /// Climb and calories arrive as text. Null, unreadable, infinite or NaN text counts as 0, and
    /// the invariant culture reads "12.5" alike on a computer that writes decimals with a comma.
    /// </summary>
    private static double NumberIn(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number) ? number : 0;
}
