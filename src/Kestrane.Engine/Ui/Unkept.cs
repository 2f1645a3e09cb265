namespace Kestrane.Engine.Ui;

/// <summary>
/// Leaves its node and everything below it out of the picture of a <see cref="Layer"/> around it: they are painted over
/// that picture every time, and their changes leave it as it is. For a part that changes every frame in a panel that
/// changes now and then, such as a gliding bar or a camera's view. Since the part is painted after all that the layer
/// keeps, nothing else in the layer may lie over it.
/// </summary>
public sealed class Unkept : UiComponent
{
    protected override void OnEnabled() => Leave(isUnkept: true);

    protected override void OnDisabled() => Leave(isUnkept: false);

    private void Leave(bool isUnkept)
    {
        Node.IsUnkept = isUnkept;

        // What the layers above keep changes either way.
        Node.Parent?.InvalidatePaint();
    }
}
