/*
 * Runs the feedback form, from picking pictures to sending the report. A click on a slot stores it
 * in selectObject and opens the image selector; the answer returns through OnMessage and
 * OnMobileImageSelect to HandlePath, which fills the slot and records the file in paths. Show
 * empties the form at each opening, and Submit sends the text and files and closes the form on
 * success.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Platform.Bridges;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Feedback;

/// <summary>The form in which a rider reports a problem, with pictures.</summary>
public sealed class FeedbackController : KSUIPanel
{
    public const int MostCharacters = 200;

    private const string PickedPrefix = "true,";

    /// <summary>The picked files by the name of their slot.</summary>
    private readonly SortedDictionary<string, string> paths = new(StringComparer.Ordinal);

    private Node? selectObject;
    private bool isSubmitting;

    private InputField content => Find<InputField>("Main/Content/input");

    private IReadOnlyList<Node> Slots => Find("Main/Images").Children;

    public override void Show()
    {
        base.Show();
        foreach (var slot in Slots)
        {
            DelImage(slot);
        }

        content.Text = "";
        LoadUserInfo();
    }

    public void OnMobileImageSelect(string res)
    {
        // The answer "true,/a/b.png" gives the path /a/b.png. One without the prefix, or one that
        // comes before any slot was clicked, is ignored.
        if (res.StartsWith(PickedPrefix, StringComparison.Ordinal) && selectObject is { } slot)
        {
            HandlePath(slot, res[PickedPrefix.Length..]);
        }
    }

    protected override void OnCreated()
    {
        foreach (var slot in Slots)
        {
            slot.OnClick(() => AddImage(slot));
            slot.Find("close").OnClick(() => DelImage(slot));
        }

        Find("Main/BtnSubmit").OnClick(() => Run(Submit));
        Find("Main/BtnCancel").OnClick(Close);
        Find("Main/Exit").OnClick(Close);
        content.Changed += ShowLength;
        ShowLength("");
    }

    protected override void OnMessage(string message, string text)
    {
        if (message == ImageSelectorController.Answer)
        {
            OnMobileImageSelect(text);
        }
    }

    private static Texture? ReadPicture(string path)
    {
        // These three kinds of error become null, which HandlePath answers with a toast; others
        // pass on to the caller.
        try
        {
            return Utils.PngToSprite(path);
        }
        catch (Exception error) when (error is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void ShowLength(string text) => content.Node.SetText("Number", $"<color=#9e9ead>{text.Length}</color>/{MostCharacters}");

    private void AddImage(Node slot)
    {
        // Has to be set before the selector opens, because the answer does not say which slot it
        // is for.
        selectObject = slot;
        App.imageSelectorController.Select(Node.Name);
    }

    private void HandlePath(Node slot, string path)
    {
        // A file can stand in one slot only, and picking it again for its own slot is refused too.
        // A different file replaces the one the slot had.
        if (paths.ContainsValue(path))
        {
            Utils.showToast("Picture already exists, please choose another picture");
        }
        else if (ReadPicture(path) is { } picture)
        {
            slot.Get<Image>().Sprite = picture;
            slot.Find("close").IsActive = true;
            paths[slot.Name] = path;
        }
        else
        {
            Utils.showToast("This picture cannot be read");
        }
    }

    /// <summary>
    /// Show runs this on empty slots as well; removing a name that is not in paths does nothing.
    /// </summary>
    private void DelImage(Node slot)
    {
        slot.Get<Image>().Sprite = Sprites.Load(FeedbackTemplate.EmptySlot);
        slot.Find("close").IsActive = false;
        paths.Remove(slot.Name);
    }

    private void LoadUserInfo()
    {
        if (App.CurrentUser is { } user)
        {
            Node.SetText("Main/Email/Value/Text", user.Phone);
            // The # is a digit placeholder and is not printed: id 42 shows as 000042.
            Node.SetText("Main/ID/Value/Text", $"{user.Id:#000000}");
            Node.SetText("Main/Version/Value/Text", App.AppVersion);
            Node.SetText("Main/Time/Value/Text", Clock.Now.ToLocalDateTime());
        }
    }

    private async Task Submit()
    {
        if (isSubmitting)
        {
            return;
        }

        // Copied before the upload, so edits made while it runs do not change what is sent. The
        // files come in the order of their slot names.
        var (text, files) = (content.Text, paths.Values.ToList());
        var button = Find<Button>("Main/BtnSubmit");
        (isSubmitting, button.Interactable) = (true, false);
        // The finally block frees the form even when the call throws; without it the button would
        // stay disabled. After a refused answer the form stays open with its contents, ready for
        // another try.
        try
        {
            // The upload is over when the call returns: its task only carries the outcome.
            var answer = await Blocking.Call(() => ConfigHelper.userApi.AddFeedBack(text, files).GetAwaiter().GetResult());
            Utils.showToast(answer.result ? "Submitted" : answer.errMsg, 2, answer.result ? 1 : 0);
            if (answer.result)
            {
                Close();
            }
        }
        finally
        {
            (isSubmitting, button.Interactable) = (false, true);
        }
    }
}
