using Kestrane.Screens.Routes.Maps;

namespace Kestrane.Ui;

// The globe and the map of routes. They stand in place of the main area, whose background would hide their 3D scenes.
public sealed partial class UIManager
{
    private EarthController? earthPanel;

    /// <summary>A latitude or longitude of 0 leaves the globe where it is.</summary>
    public static void ShowEarthPanel(double lat, double lon)
    {
        if (Instance is { } manager)
        {
            EnterFullScreenMap("earth");
            manager.earthPanel = Living(manager.earthPanel) ?? manager.NewWorldPanel<EarthController>("EarthPanel");
            manager.earthPanel.Show(lat, lon);
        }
    }

    /// <summary>A latitude or longitude of 0 opens the map where it was last.</summary>
    public static void ShowBigMapPanel(double lat, double lon)
    {
        EnterFullScreenMap("map");
        Instance?.NewWorldPanel<BigMapController>("BigMapPanel").Show(lat, lon);
    }

    static partial void ReopenFullScreenMap(string? pageName)
    {
        if (pageName == "map")
        {
            ShowBigMapPanel(0, 0);
        }
        else if (pageName == "earth")
        {
            ShowEarthPanel(0, 0);
        }
    }

    /// <summary>Just above the main area, so that the clock and the modal layer stay in front.</summary>
    private T NewWorldPanel<T>(string template)
        where T : WorldPanel
    {
        var panel = Templates.Create<T>(PanelFolder + template, Root);
        panel.Node.SiblingIndex = (MainPanel?.Node.SiblingIndex ?? 0) + 1;
        return panel;
    }
}
