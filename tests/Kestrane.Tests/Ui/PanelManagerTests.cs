/*
 * Runs the panel manager through stacked pages, questions, click handlers, and stored accounts and
 * settings. Most tests open a canvas first, then call UIManager and read the outcome back from the
 * main and modal panels through Shown and Question. The account tests imitate a restart with Start
 * and OpenCanvas. Tokens are read and written in the background, so those tests settle the work
 * before they look at the credential store or the cookies.
 */
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Storage;
using Kestrane.Engine.Ui;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Tests.Ui;

public sealed class PanelManagerTests : AppTest
{
    private static string[] Shown => [.. Manager.MainPanel!.Node.Children.Where(node => node.IsLive).Select(node => node.Name)];

    /// <summary>
    /// Takes the last match, because an earlier question may still be fading out in the same layer.
    /// </summary>
    private static Node Question =>
        Manager.ModalsPanel!.Node.Children.Last(node => node.Name.StartsWith("Confirm")).Find("Panel/Card");

    [Fact]
    public void Back_returns_through_the_stacked_panels_and_ignores_modals()
    {
        OpenCanvas();
        List<string?> returnedTo = [];
        UIManager.AddBackHandler(returnedTo.Add);
        var (home, list) = (new Node("Home").Add<Home>(), Page("List"));
        UIManager.ShowStacked(home);
        UIManager.ShowStacked(list);
        // The repeated List is a step of its own, so the first step back lands on List again and
        // the second on Home.
        UIManager.ShowStacked(list);
        UIManager.ShowModal(Page("Settings"));
        Assert.False(App.currentPageIsHome);

        UIManager.ShowPrePanel();
        Assert.Equal(["List"], Shown);
        UIManager.ShowPrePanel();
        Assert.True(App.currentPageIsHome);
        UIManager.ShowPrePanel();
        // By now there is nothing left to return to: four steps back give two calls of the
        // handler, and Home stays on show.
        UIManager.ShowPrePanel();

        Assert.Equal(["Home"], Shown);
        Assert.Equal(["List", "Home"], returnedTo);
        Assert.Empty(UIManager.stack);
    }

    [Fact]
    public void Changing_the_page_closes_a_full_screen_map_but_not_an_open_question()
    {
        var map = Page("Map").Node;
        OpenCanvas(map);
        var answered = false;
        UIManager.ShowConfirm("Title", "Question", () => answered = true);
        // The page changes while the question is open. The later click on Ok must still be
        // answered, though the map is gone.
        UIManager.ShowStacked(Page("Home"));

        Click(Question.Find("Ok"));
        Assert.True(answered);
        Assert.False(map.IsActive);
    }

    [Fact]
    public void Ok_leaves_the_question_open_and_Cancel_closes_it()
    {
        OpenCanvas();
        App.ChangeLanguage(Languages.Portuguese);
        List<string> answers = [];
        UIManager.ShowConfirm("Logout", "Question", () => answers.Add("yes"), Confirm.YesNo, () => answers.Add("no"));
        var card = Question;
        Assert.Equal(("Sair", "Sim", "Não"), (TextOf(card, "Title"), TextOf(card, "Ok/Text"), TextOf(card, "Cancel/Text")));

        // Ok answers twice because nothing in its action closes the question. Cancel answers no
        // and starts the closing, so the Ok after it, which comes before any time has passed, adds
        // nothing.
        Click(card.Find("Ok"));
        Click(card.Find("Ok"));
        Click(card.Find("Cancel"));
        Click(card.Find("Ok"));
        Play(0.3);
        Assert.Equal(["yes", "yes", "no"], answers);
        Assert.False(card.IsLive);

        UIManager.ShowConfirm("Title", "Again", UIManager.CloseConfirm);
        Assert.Same(card, Question);
        Click(card.Find("Ok"));
        // No time has passed since Ok closed the last question, so its card is still fading and
        // cannot be taken over. The question before it had finished closing, which is why its card
        // was used again.
        UIManager.ShowConfirm("Title", "Another", null);
        Assert.NotSame(card, Question);
    }

    [Fact]
    public void A_question_asked_while_the_last_one_fades_stays()
    {
        OpenCanvas();
        // The second question is asked from within the first one's Cancel, so the end of the first
        // one's fade must not take the second away.
        UIManager.ShowConfirm("Title", "First", null, cancel: () => UIManager.ShowConfirm("Title", "Second", null));
        Click(Question.Find("Cancel"));
        Play(1);
        Assert.Equal((true, "Second"), (Question.IsLive, TextOf(Question, "Content")));

        Click(Question.Find("Cancel"));
        Play(0.1);
        // Asked 0.1 s into a fade, the third question must end with its backdrop at full strength,
        // not at whatever the fade had reached.
        UIManager.ShowConfirm("Title", "Third", null);
        Play(1);
        Assert.Equal((true, Dialog.BackdropAlpha), (Question.IsLive, Question.Parent!.Get<Image>().Alpha));
    }

    [Fact]
    public void A_dialog_follows_the_modal_layer_and_is_unseen_without_one()
    {
        var own = SceneCanvas.Layer("Own");
        OpenCanvas(own);
        using var empty = Screen.Capture();
        Manager.ModalsPanel = null;
        UIManager.ShowConfirm("Title", "Created, but with nowhere to go", null);
        Step();
        using var created = Screen.Capture();
        // Equal pixels show that nothing was drawn, and the empty hit test that nothing unseen
        // takes the clicks at the centre.
        Assert.True(empty.GetPixelSpan().SequenceEqual(created.GetPixelSpan()));
        Assert.Null(UiSystem.HitTest(Screen.Size / 2));

        UIManager.SetModalPanel(own.Get<KSUIPanel>());
        UIManager.ShowConfirm("Title", "Question", null);
        Step();
        Assert.True(UiSystem.HitTest(Screen.Size / 2)!.IsWithin(own));
    }

    [Fact]
    public void Click_handlers_add_up_and_only_a_disabled_button_silences_them()
    {
        var node = new Node("Button").With<Image>().With(new Button { Interactable = false });
        OpenCanvas(node);
        var clicks = "";
        UIManager.AddClick(node, () => clicks += "a");
        UIManager.AddClick(node, () => clicks += "b");
        // Of three clicks this one alone counts, and it runs both handlers although Interactable
        // is false. The second meets a disabled button, and the third comes after RemoveEvent has
        // taken both handlers off.
        Click(node);
        node.Get<Button>().Enabled = false;
        Click(node);
        node.Get<Button>().Enabled = true;
        UIManager.RemoveEvent(node, EventKind.Click);
        Click(node);
        Assert.Equal("ab", clicks);
    }

    [Fact]
    public void A_token_in_the_preferences_moves_to_the_credential_store()
    {
        // The null entry must drop out on loading, as only the two real accounts are expected
        // later.
        Preferences.SetString("UserInfos", """[{"Id":7,"Phone":"p","NickName":"n","Avatar":null,"Cookie":"t0ken"},null]""");
        OpenCanvas();
        Manager.userInfos = [.. Manager.userInfos, new QUserInfo { Id = 8, Cookie = "t0ken2" }];

        Assert.StartsWith("""[{"Id":7,"Phone":"p","NickName":"n","Avatar":null},""", Preferences.GetString("UserInfos"));
        // The search text is also the start of the second token, so one check covers both
        // accounts.
        Assert.All(Directory.GetFiles(DataFolder.Root, "*", SearchOption.AllDirectories), file =>
            Assert.DoesNotContain("t0ken", File.ReadAllText(file)));
        Assert.Equal(["t0ken", "t0ken2"], TokensAfterRestart());

        Manager.userInfos.RemoveAt(0);
        // Removing an entry changes the list alone; assigning the list to the property is what
        // saves it and drops the removed account's secret.
        Manager.userInfos = Manager.userInfos;
        SettleAccounts();
        Assert.Equal(["t0ken2"], Machine.Secrets.Values);
    }

    [Fact]
    public void A_locked_credential_store_loses_no_token()
    {
        OpenCanvas();
        Manager.userInfos = [new QUserInfo { Id = 7, Cookie = "t0ken" }];
        Machine.IsLocked = true;
        // While the store is locked the account remains but its token reads as empty. That empty
        // value must not be saved over the real one, or the restart after unlocking would not find
        // it.
        Assert.Equal([""], TokensAfterRestart());
        Machine.IsLocked = false;
        Assert.Equal(["t0ken"], TokensAfterRestart());
    }

    [Fact]
    public void Damaged_preferences_count_as_missing()
    {
        // One value is valid JSON of the wrong shape and the other does not parse; opening the
        // canvas replaces both with defaults.
        Preferences.SetString("UserInfos", "{\"not\":\"a list\"}");
        Preferences.SetString("Settings", "{broken");
        OpenCanvas();
        Assert.Equal("[]", Preferences.GetString("UserInfos"));
        Assert.Equal(
            """{"AutoPause":0,"Sensitivity":0.0,"IMode":0,"Unit":0,"Volume":0.0,"WMode":0,"Language":0}""",
            Preferences.GetString("Settings"));
    }

    private static KSUIPanel Page(string name) => SceneCanvas.Layer(name).Get<KSUIPanel>();

    [Fact]
    public void The_credential_store_is_read_once_a_run_and_never_on_the_main_thread()
    {
        OpenCanvas();
        Manager.userInfos = [new QUserInfo { Id = 7, Cookie = "t0ken" }, new QUserInfo { Id = 8, Cookie = "t0ken2" }];
        Start();
        Machine.Slowness = TimeSpan.FromSeconds(1);
        var started = Environment.TickCount64;
        OpenCanvas();
        OpenCanvas();
        // With the store slowed by a second, two openings within 500 ms cannot have waited for it,
        // which is also why the cookies are still null.
        Assert.InRange(Environment.TickCount64 - started, 0, 500);
        Assert.All(Manager.userInfos, account => Assert.Null(account.Cookie));

        SettleAccounts();
        Assert.Equal(["t0ken", "t0ken2"], Manager.userInfos.Select(account => account.Cookie));
        // Two accounts and two openings make two reads, so the second opening asked for nothing
        // again.
        Assert.Equal(2, Machine.SecretReads);
        Assert.False(Machine.WasReadOnMainThread);
    }

    /// <summary>
    /// Settles before the restart so that pending writes are finished, and after it so that the
    /// tokens read have reached userInfos. The result is a lazy query over that list, so read it
    /// before changing the accounts.
    /// </summary>
    private IEnumerable<string> TokensAfterRestart()
    {
        SettleAccounts();
        Start();
        OpenCanvas();
        SettleAccounts();
        return Manager.userInfos.Select(account => account.Cookie ?? "");
    }

    /// <summary>Lets the credential store's reads and writes end, and their answers reach the main thread.</summary>
    private void SettleAccounts()
    {
        // The read is taken once, but Written is looked up on each turn, so a write begun during a
        // step is waited for too.
        var read = AccountStore.TokensRead;
        while (!read.IsCompleted || !AccountStore.Written.IsCompleted)
        {
            Thread.Sleep(1);
            Step();
        }
    }

    /// <summary>
    /// Gives the back test a panel for which currentPageIsHome turns true.
    /// </summary>
    private sealed class Home : KSUIPanel
    {
        public override bool IsHome => true;
    }
}
