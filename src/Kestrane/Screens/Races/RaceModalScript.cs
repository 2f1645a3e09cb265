using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Races;

/// <summary>One race, with its running clock and its buttons.</summary>
public sealed class RaceModalScript : RaceScript
{
    /// <summary>The card that opened the modal.</summary>
    private RaceItemScript? _parent;

    public void Initial(RaceItemScript parent, MapCompetition race)
    {
        _parent = parent;
        var card = Find<RaceItemScript>("Container/Main/ItemSmall-Mobile");
        card.Initial(race);
        SetCurrentItem(card);
        Utils.DisplayImage(Find<RawImage>("Container/Main/Left"), race.RouteCover, cache: true);
    }

    /// <summary>The opening card is reloaded, to show a registration that was made or cancelled here.</summary>
    public override void Close()
    {
        base.Close();
        SetCurrentItem(null);
        if (_parent is { IsDestroyed: false })
        {
            _parent.Refresh();
        }
    }

    protected override void OnCreated() => Node.OnClick("Container/Exit", Close);
}
