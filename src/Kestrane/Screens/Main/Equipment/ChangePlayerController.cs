/*
 * Lists equipment by kind, next to a figure of the rider. The first frame starts GetData, which
 * fetches the whole list into data, and Refresh then filters it for a tab without another request.
 * Describe fills the text panel with the name and remark handed to it. SetViewing slides both
 * panels aside and swaps the tool buttons.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Figures;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Equipment;

/// <summary>The kinds of equipment, numbered as the back end numbers them.</summary>
public enum EquipmentKind
{
    /// <summary>
    /// Order and names both matter: the values 0 to 4 are compared with the items' Type, and the
    /// names form node paths such as "Panel/Tabs/BikeBtn".
    /// </summary>
    Bike,
    Helmet,
    Uniform,
    Skin,
    Suit,
}

/// <summary>Browses the equipment for the rider's figure. A choice cannot be saved, and no screen leads here.</summary>
public sealed class ChangePlayerController : KSUIPanel
{
    private const float SlideSeconds = 1;

    /// <summary>How far the list and the description move aside to show the figure.</summary>
    private const float ListSlide = 468.5f, InfoSlide = 390;

    /// <summary>
    /// Null until GetData succeeds; until then a click on a tab does nothing.
    /// </summary>
    private List<EquitmentModel>? data;

    private Node Content => Find<ScrollView>("Panel/Scroll View").Content;

    private ListStatus Status => Find<ListStatus>("Panel/Scroll View/Status");

    public void Refresh(EquipmentKind type)
    {
        if (data is null)
        {
            return;
        }

        foreach (var kind in Enum.GetValues<EquipmentKind>())
        {
            Find($"Panel/Tabs/{kind}Btn/bg").IsActive = kind == type;
        }

        Content.DestroyChildren();
        var items = data.FindAll(item => item.Type == (int)type);
        // Skins go two to a row and other kinds one: three skins make a row of two and a row of
        // one.
        foreach (var group in items.Chunk(type == EquipmentKind.Skin ? 2 : 1))
        {
            var row = EquipmentTemplate.Row(type);
            Content.With(row);
            // Zip stops at the shorter side, so a last row with a single skin initialises a single
            // card.
            foreach (var (card, item) in row.InDescendants<AbstractEquipmentScript>().ToList().Zip(group))
            {
                card.Init(item.Id, item.Name, item.Remark, item.Url, item.IsLock);
            }
        }

        Status.ShowLoaded(items.Count);
    }

    public void Describe(string? name, string? remark)
    {
        Node.SetText("InfoPanel/Title", name);
        Node.SetText("InfoPanel/Desc", remark);
    }

    protected override void OnCreated()
    {
        foreach (var kind in Enum.GetValues<EquipmentKind>())
        {
            Find($"Panel/Tabs/{kind}Btn").OnClick(() => Refresh(kind));
        }

        Find("Tools/SaveBtn").OnClick(() => Refresh(EquipmentKind.Suit));
        Find("Tools/CaputureBtn").OnClick(() => Refresh(EquipmentKind.Suit));
        Find("Tools/ViewBtn").OnClick(() => SetViewing(true));
        Find("Tools/BackBtn").OnClick(() => SetViewing(false));
    }

    /// <summary>
    /// Sex 1 gives the male figure; any other value, or no user at all, gives the female one.
    /// </summary>
    protected override void OnEnabled() => Find<FigureView>("Figure").Show(Cyclist.Build("Rider", female: App.CurrentUser?.Sex != 1));

    protected override void OnFirstFrame()
    {
        Find<MainNav>("MainNav").ShowBack();
        Run(GetData);
    }

    private async Task GetData()
    {
        Status.ShowLoading();
        if (await ConfigHelper.userApi.GetEquitmentList().OrFailure() is { result: true, data: { } items })
        {
            data = items;
            Refresh(EquipmentKind.Helmet);
        }
        else
        {
            // The retry runs this whole method again, starting from the loading state.
            Status.ShowFailed(() => Run(GetData));
        }
    }

    private void SetViewing(bool isViewing)
    {
        Slide("Panel", isViewing ? -ListSlide : 0);
        Slide("InfoPanel", isViewing ? InfoSlide : 0);
        Find("Tools/ViewBtn").IsActive = Find("Tools/SaveBtn").IsActive = !isViewing;
        Find("Tools/BackBtn").IsActive = isViewing;
    }

    private void Slide(string side, float by)
    {
        var panel = Find(side);
        // The resting place follows from the anchor, not from where the panel is now, so a slide
        // that is broken off halfway and reversed still ends in the right spot. A panel anchored
        // at the left edge rests at +Margin, any other at -Margin.
        var rest = panel.Rect.AnchorMin.X == 0 ? Theme.Margin : -Theme.Margin;
        panel.KillTweens();
        panel.MoveAnchoredTo(panel.Rect.AnchoredPosition with { X = rest + by }, SlideSeconds);
    }
}
