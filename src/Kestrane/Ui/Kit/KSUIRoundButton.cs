namespace Kestrane.Ui.Kit;

/// <summary>Makes its node's image a pill.</summary>
public sealed class KSUIRoundButton : KSUIComponentBase
{
    protected override void OnCreated() => KSUIPanel.SetRounded(Node, Theme.Round);
}
