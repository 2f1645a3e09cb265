namespace Kestrane.Ui;

// The strip along the top of the screen that the race bands take in the menus. The manager lays out its layers, so it
// keeps them below the strip.
public sealed partial class UIManager
{
    /// <summary>
    /// The strip's height in units, 0 while no band is shown. A change lays the page, its drawer, the other dialogs and
    /// the clock out below it, once; the bands place themselves within it.
    /// </summary>
    public float BandStrip
    {
        get;
        set
        {
            if (value == field)
            {
                return;
            }

            field = value;
            foreach (var layer in Root?.Children.Where(layer => layer != Node) ?? [])
            {
                layer.GetOrAdd<BelowTheBands>().Lower(value);
            }
        }
    }
}
