/*
 * Runs the two-page dialog that collects a route and room settings and sends them as one create
 * command. CreateGameRoom resets both pages and shows the dialog; Select stores a route and
 * unlocks Next; Next hands that route to the form, and Create sends the two together. Both pages
 * stay in the node tree and take turns being active. The paths used here must match the names that
 * WizardTemplate gives its nodes.
 */
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ui;

namespace Kestrane.Screens.Races.Rooms.Wizard;

/// <summary>Creates a room in two steps: the route (<see cref="RouteStep"/>), then the rest (<see cref="FormStep"/>).</summary>
public sealed class RoomWizard : Component
{
    /// <summary>The create command has been sent. It is not answered: the room turns up in the list.</summary>
    public event Action? Created;

    /// <summary>The route that was picked since the wizard opened.</summary>
    public MapRoute? Map { get; private set; }

    private RouteStep Routes => Find<RouteStep>("Modal/Right");

    private FormStep Form => Find<FormStep>("Modal/Right2");

    private Node Left => Find("Modal/Left");

    /// <summary>Opens the wizard with both steps as new.</summary>
    public void CreateGameRoom()
    {
        Map = null;
        Node.IsActive = true;
        HandleStepBtn(isFirst: true);
        Routes.InitStep1();
        Form.InitStep2();
        // Next stays off until Select has stored a route, and the Map! in the Next and Create
        // handlers relies on that.
        Enable("Next", false);
    }

    public void Select(MapRoute map)
    {
        Map = map;
        Enable("Next", true);
    }

    protected override void OnCreated()
    {
        // Create follows the form's completeness each time the form reports a change.
        Form.Changed += () => Enable("Create", Form.IsComplete);
        Array.ForEach(WizardTemplate.ClosePaths, path => Node.OnClick($"Modal/{path}", Hide));
        Left.OnClick("Cancel", Hide);
        // Going back only switches pages. Neither step is reset, so the picked route stays in Map.
        Left.OnClick("Previous", () => HandleStepBtn(isFirst: true));
        Left.OnClick("Create", Create);
        Left.OnClick("Next", () =>
        {
            HandleStepBtn(isFirst: false);
            Form.ShowRoute(Map!);
        });
    }

    private void Hide() => Node.IsActive = false;

    private void Enable(string name, bool isEnabled)
    {
        var button = Left.Find(name).Tinted(isEnabled ? Theme.Accent : Theme.Background).Get<Button>();
        button.Enabled = button.Interactable = isEnabled;
        Left.Find($"{name}/Text").Tinted(isEnabled ? Theme.Text : Theme.Disabled);
    }

    private void HandleStepBtn(bool isFirst)
    {
        // True shows Next, Cancel and the route page and hides their three counterparts; false
        // swaps the two sets.
        Left.Find("Next").IsActive = Left.Find("Cancel").IsActive = Routes.Node.IsActive = isFirst;
        Left.Find("Previous").IsActive = Left.Find("Create").IsActive = Form.Node.IsActive = !isFirst;
        Mark("Step1Btn", isFirst);
        Mark("Step2Btn", !isFirst);

        void Mark(string step, bool isCurrent)
        {
            Left.Find($"{step}/Bg").IsActive = isCurrent;
            Left.Find($"{step}/Title").Tinted(isCurrent ? Theme.Text : Theme.Secondary);
        }
    }

    private void Create()
    {
        var (map, form) = (Map!, Form);
        // A route with no climb figure is sent with 0, and the server time is read at the moment
        // of sending.
        MapUDPService.SendCreateGameRoom(
            form.RoomName, map.Id, form.Roompwd, UIManager.ServerNow, form.CloseTime, form.Members, map.AverageGrade,
            map.TotalClimb ?? 0, map.Distance, map.Enable3D, map.EnableAR, map.Name, map.FileName, map.Url, map.AltitudeGraph);
        Hide();
        Created?.Invoke();
    }
}
