using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Screens.Routes.Cards;

// The button in the corner: a heart, or on the rider's own uploads a way to publish or delete them.
public sealed partial class MapItem
{
    private bool IsOwnUpload => refresh is not null && App.CurrentRouteType == RouteTypes.Uploaded;

    /// <summary>Draws the button for the list's mode.</summary>
    public void ChangeUploadImageMode()
    {
        var manager = UIManager.Instance;
        var (sprite, width, height) = (IsOwnUpload, App.isUploadDeleteMode) switch
        {
            (true, true) => (Sprites.Load(RouteSprites.Delete), 18, 20),
            (true, false) => (manager?.uploadDict[map.IsEnabled], 25, 20),
            _ => (manager?.collectDict[map.IsFavorite], 18, 18),
        };
        Find("CollectImg/Image").Size(width, height).Get<Image>().Sprite = sprite;
    }

    public void Collect() => Run(async () =>
    {
        // The map's pop-up may show another route by the time the answer comes.
        var (route, nearby, button) = (map, model, Find<Button>("CollectImg"));
        button.Enabled = false;
        var api = ConfigHelper.mapApi;
        var answer = await (route.IsFavorite ? api.CancelFav($"{route.Id}") : api.AddFav($"{route.Id}")).OrFailure();
        button.Enabled = true;
        if (!answer.result)
        {
            UIManager.ShowAlert("WARNING", answer.errMsg);
            return;
        }

        route.IsFavorite = !route.IsFavorite;
        nearby?.IsFavorite = route.IsFavorite;
        ChangeUploadImageMode();
    });

    public void DeleteUploadRoute() =>
        Ask("Delete Your Route", "Are you sure you want to delete this route?", ConfigHelper.mapApi.DeleteRoute, refresh);

    public void ApplyOpenRoute()
    {
        if (map.IsEnabled)
        {
            Utils.showToast("Route is public.", type: Toast.Success);
            return;
        }

        Ask("Request to make the route public", "Do you want to make the route public?", ConfigHelper.mapApi.ApplyOpenRoute,
            () => Utils.showToast("Submitted, please wait for background review.", type: Toast.Success));
    }

    private void UseIcon()
    {
        Action use = !IsOwnUpload ? Collect : App.isUploadDeleteMode ? DeleteUploadRoute : ApplyOpenRoute;
        use();
    }

    /// <summary>The question stays open after a failure, for another try.</summary>
    private void Ask(string title, string question, Func<int, Task<JsonResult<object>>> request, Action? done)
    {
        // The request is the manager's, since the list may be reloaded, and this card destroyed, behind the question.
        UIManager.ShowConfirm(title, question, () => UIManager.Instance?.Run(Send), Confirm.YesNo);

        async Task Send()
        {
            var answer = await request(map.Id).OrFailure();
            if (answer.result)
            {
                done?.Invoke();
                UIManager.CloseConfirm();
            }
            else
            {
                Utils.showToast(answer.errMsg);
            }
        }
    }
}
