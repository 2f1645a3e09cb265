namespace Kestrane.Ui.Kit;

/// <summary>Makes its node's image a pill.</summary>
public sealed class KSUIRoundButton : KSUIComponentBase
{
    /// <summary>More than half of any button's height, so the shape holds whatever size a layout gives it.</summary>
    internal const float PillRadius = 1000;

    protected override void OnCreated() => KSUIPanel.SetRounded(Node, PillRadius);
}
