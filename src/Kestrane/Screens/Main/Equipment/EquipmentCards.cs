/*
 * Fills an equipment card with its item and draws its selected and locked state. Init stores the
 * item, makes the card visible and draws it unselected. A click runs Select, which clears the
 * cards found under the scene root, marks this one and hands its name and remark to a
 * ChangePlayerController among its ancestors, if there is one.
 */
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Equipment;

/// <summary>The card of one piece of equipment. A locked one can be selected like any other.</summary>
public abstract class AbstractEquipmentScript : Component
{
    public int Id { get; private set; }

    public string? Name { get; private set; }

    public string? Remark { get; private set; }

    public string? URL { get; private set; }

    public bool IsLock { get; private set; }

    public void Init(int id, string? name, string? remark, string? url, bool isLock)
    {
        (Id, Name, Remark, URL, IsLock) = (id, name, remark, url, isLock);
        Node.IsActive = true;
        Utils.DisplayImage(Find<RawImage>("Content"), url, true);
        // IsLock has to be set before this, as Mark reads it to decide on the grey lock.
        UnSelect();
    }

    public void Select()
    {
        UnSelectAll();
        Mark(isSelected: true);
        Node.InAncestors<ChangePlayerController>()?.Describe(Name, Remark);
    }

    public void UnSelect() => Mark(isSelected: false);

    protected override void OnCreated() => Node.OnClick(Select);

    private static void UnSelectAll() => Scene.Root.InDescendants<AbstractEquipmentScript>().ToList().ForEach(card => card.UnSelect());

    private void Mark(bool isSelected)
    {
        // The frame follows the selection alone. A locked card adds one of two locks, lockLight
        // when selected and lockGrey when not; an unlocked card shows neither.
        Find("bglockLight").IsActive = isSelected;
        Find("lockLight").IsActive = IsLock && isSelected;
        Find("lockGrey").IsActive = IsLock && !isSelected;
    }
}

public sealed class BikeCardScript : AbstractEquipmentScript;

public sealed class HelmetCardScript : AbstractEquipmentScript;

public sealed class UniformCardScript : AbstractEquipmentScript;

public sealed class SkinCardScript : AbstractEquipmentScript;

public sealed class SuitCardScript : AbstractEquipmentScript;
