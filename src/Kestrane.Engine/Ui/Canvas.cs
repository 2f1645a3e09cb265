using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>The top of a tree of UI nodes. It fills the window, and its node's scale maps canvas units to pixels.</summary>
public sealed class Canvas : UiComponent
{
    public static readonly Vector2 StandardSize = new(844, 390);

    private static readonly List<Canvas> Running = [];

    /// <summary>
    /// The least size in units; the canvas grows along one axis to take the window's shape. Without one, the node stays
    /// where its parent puts it and is only drawn in its own turn, free of the masks above it, as a pop-up needs.
    /// </summary>
    public Vector2? ReferenceSize { get; set => Relayout(ref field, value); } = StandardSize;

    /// <summary>Higher is nearer. Among equals, the one enabled last is in front.</summary>
    public int SortOrder { get; set => Repaint(ref field, value); }

    /// <summary>Pixels to the unit.</summary>
    public float Scale => ScaleOf(Node);

    internal static List<Canvas> BackToFront => [.. Running.Where(canvas => canvas.IsRunning).OrderBy(canvas => canvas.SortOrder)];

    /// <summary>From the node's drawing space to pixels counted from the window's upper left.</summary>
    internal Matrix3x2 ToWindow
    {
        get
        {
            var world = Node.WorldMatrix;
            var corner = Vector2.Transform(new Vector2(Node.Rect.Min.X, Node.Rect.Max.Y), world);
            return new Matrix3x2(world.M11, -world.M12, -world.M21, world.M22, corner.X, Screen.Height - corner.Y);
        }
    }

    internal static float ScaleOf(Node node) => Vector3.TransformNormal(Vector3.UnitX, node.WorldMatrix).Length();

    internal void FitWindow()
    {
        if (ReferenceSize is not { } reference)
        {
            return;
        }

        var scale = Math.Min(Screen.Width / reference.X, Screen.Height / reference.Y);
        var rect = Node.Rect;
        rect.IsFloating = true;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = Screen.Size / scale;
        var local = scale / Math.Max(ScaleOf(Node.Parent!), float.Epsilon);
        Node.LocalScale = new Vector3(local, local, 1);
        var centre = new Vector3(Screen.Size / 2, 0);
        if (Vector3.Distance(Node.Position with { Z = 0 }, centre) > 0.01f)
        {
            Node.Position = centre;
        }
    }

    protected override void OnEnabled() => Running.Add(this);

    protected override void OnDisabled() => Running.Remove(this);
}
