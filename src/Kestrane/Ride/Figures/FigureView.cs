using System.Numerics;
using Kestrane.Engine.Rendering;
using SkiaSharp;

namespace Kestrane.Ride.Figures;

/// <summary>Shows a standing cyclist, from ahead and to the side, in its node's <see cref="CameraView"/>.</summary>
/// <param name="layer">A render layer that nothing else on the screen uses.</param>
public sealed class FigureView(int layer) : Component
{
    private const float FigureAngle = 27;

    /// <summary>The figure with its camera. It stands outside the UI, whose scale would change its size.</summary>
    private Node? stage;

    public void Show(Node figure)
    {
        Clear();
        var camera = new Camera { Layers = 1 << layer, Background = SKColors.Transparent };
        var eye = new Node("Camera") { LocalPosition = new Vector3(3.3f, 1.5f, 2.9f) }.With(camera);
        eye.LookAt(new Vector3(0, 0.8f, 0));
        Node.Get<CameraView>().Camera = camera;
        figure.Descendants().Append(figure).ToList().ForEach(node => node.Layer = layer);
        stage = Scene.Add(new Node("FigureStage").With(eye, figure));
        figure.Get<Cyclist>().Play(Cyclist.Idle);
    }

    public void Clear()
    {
        stage?.Destroy();
        stage = null;
    }

    /// <summary>A narrow view needs a wider angle to hold the whole bicycle.</summary>
    protected override void OnLateFrame() => stage?.Find<Camera>("Camera").FieldOfView =
        FigureAngle * Math.Clamp(Node.Rect.Height / Math.Max(Node.Rect.Width, 1), 1, 3);

    protected override void OnDisabled() => Clear();
}
