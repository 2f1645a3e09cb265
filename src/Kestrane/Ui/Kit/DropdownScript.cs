namespace Kestrane.Ui.Kit;

/// <summary>Gives a dropdown a caption of its own until something is chosen.</summary>
public sealed class DropdownScript : Component
{
    public string label { get; init; } = "";

    protected override void OnFirstFrame() => Find<Text>("Label").Value = label;
}
