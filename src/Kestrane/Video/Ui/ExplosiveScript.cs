namespace Kestrane.Video.Ui;

/// <summary>Pulses the heart-rate alarm once a second, from nothing to half opacity.</summary>
public sealed class ExplosiveScript : Component
{
    private float flag;

    protected override void OnFrame()
    {
        flag = (flag + Time.Delta) % 1;
        Node.Get<Image>().Alpha = Math.Min(flag, 1 - flag);
    }
}
