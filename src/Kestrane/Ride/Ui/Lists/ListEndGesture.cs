using Kestrane.Engine.Input;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Lists;

/// <summary>On a scroll view: calls back when a drag has ended, or a turn of the wheel that reached an end of the list.</summary>
public sealed class ListEndGesture(Action ended) : Component
{
    private bool startMouse;

    protected override void OnCreated()
    {
        UIManager.AddEvent(Node, EventKind.EndDrag, _ => ended());
        UIManager.AddEvent(Node, EventKind.Scroll, _ => startMouse = true);
    }

    protected override void OnFrame()
    {
        if (startMouse && Mouse.Wheel == 0)
        {
            startMouse = false;
            if (Node.Get<ScrollView>().NormalizedPosition is <= 0 or >= 1)
            {
                ended();
            }
        }
    }
}
