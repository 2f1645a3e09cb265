using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Ui;

namespace Kestrane.Tests.Ui;

/// <summary>What every dialog and every row of buttons owes the keys and the reader.</summary>
public sealed class DialogTemplateTests : AppTest
{
    private const string Panels = UIManager.PanelFolder, Common = UIManager.CommonFolder;

    /// <summary>
    /// The panels laid over everything, and what Escape presses in each. A wait that cannot be left has none, and keeps
    /// the key from what it covers.
    /// </summary>
    public static TheoryData<string, string?> Modals => new()
    {
        { Common + "Alert", "Cancel" },
        { Common + "Confirm", "Cancel" },
        { Common + "Confirm3", "Cancel" },
        { Common + "Loading", null },
        { Panels + "DeleteModal", "Cancel" },
        { Panels + "AppleInfoModal", "btnClose" },
        { Panels + "ActivityPanel", "Exit" },
        { Panels + "ActivityAdPanel", "Exit" },
        { Panels + "AddressPanel", "Exit" },
        { Panels + "AndroidUpdate", null },
        { Panels + "DownloadModal", "Exit" },
        { Panels + "DownloadWorkoutsModal", "Exit" },
        { Panels + "DevicePanel", "CloseBtn" },
        { Panels + "SettingModal", "Exit" },
        { Panels + "FeedbackModal", "Exit" },
        { Panels + "NewsModal", "Exit" },
        { Panels + "CountDown", null },
        { Panels + "MailListPanel", "Exit" },
        { Panels + "MailDetailPanel", "Exit" },
        { Panels + "RaceDetailModal", "Exit" },
        { Panels + "RaceAlertPanel", "Stay" },
        { Panels + "RaceAlertBandPanel", "Stay" },
        { Panels + "GameRoomLoadingPanel", null },
        { Panels + "GameRoomCountDown", null },
        { Panels + "StartRideModal", "BtnClose" },
        { Panels + "RideSettingPanel", "CancelButton" },
        { Panels + "VideoDownloadModal", "CloseButton" },
    };

    [Theory]
    [MemberData(nameof(Modals))]
    public void A_panel_laid_over_everything_answers_escape(string template, string? escape)
    {
        var panel = Templates.Build(template);
        var marks = panel.InDescendants<DialogKey>(includeInactive: true).Where(mark => mark.Key == Key.Escape).Select(mark => mark.Node.Name);
        Assert.Equal(escape is null ? [] : [escape], marks.Distinct());
    }

    /// <summary>Before, the race's Join and Enter both read "Entrar" in Portuguese.</summary>
    [Fact]
    public void Buttons_side_by_side_never_read_alike()
    {
        var faults =
            from path in Catalog.PathsOf<TemplateAttribute>()
            from row in Templates.Build(path).Descendants()
            let keys = row.Children.Where(child => child.TryGet<Button>() is not null)
                .Select(button => button.InDescendants<Text>(includeInactive: true).FirstOrDefault()?.Value)
                .OfType<string>().Where(key => key.Any(char.IsLetter)).Distinct().ToList()
            from code in new[] { Languages.Chinese, Languages.Portuguese }
            from same in keys.GroupBy(key => App.dic[code].GetValueOrDefault(key, key)).Where(alike => alike.Count() > 1)
            select $"{path} {row.Name}: {string.Join(" and ", same)} both read \"{same.Key}\" in {code}";
        var report = string.Join('\n', faults.Distinct());
        Assert.True(report is "", report);
    }
}
