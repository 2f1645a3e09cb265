using System.Numerics;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Animation;

/// <summary>The tweens of a node. They ease out unless told otherwise, and end exactly on their target.</summary>
public static class NodeTweens
{
    public static Tween TweenValue(this Node node, float from, float to, float seconds, Action<float> apply) =>
        node.TweenValue(() => from, to, seconds, apply);

    public static Tween TweenValue(this Node node, Func<float> from, float to, float seconds, Action<float> apply) =>
        new ValueTween<float>(node, from, to, seconds, float.Lerp, apply);

    public static Tween MoveTo(this Node node, Vector3 worldPosition, float seconds) =>
        new ValueTween<Vector3>(node, () => node.Position, worldPosition, seconds, Vector3.Lerp, value => node.Position = value);

    public static Tween MoveLocalTo(this Node node, Vector3 position, float seconds) =>
        new ValueTween<Vector3>(node, () => node.LocalPosition, position, seconds, Vector3.Lerp, value => node.LocalPosition = value);

    public static Tween MoveLocalXTo(this Node node, float x, float seconds) =>
        node.TweenValue(() => node.LocalPosition.X, x, seconds, value => node.LocalPosition = node.LocalPosition with { X = value });

    public static Tween MoveLocalYTo(this Node node, float y, float seconds) =>
        node.TweenValue(() => node.LocalPosition.Y, y, seconds, value => node.LocalPosition = node.LocalPosition with { Y = value });

    /// <summary>Moves a UI node relative to its anchors, which stays right when the window is resized.</summary>
    public static Tween MoveAnchoredTo(this Node node, Vector2 position, float seconds) => new ValueTween<Vector2>(
        node, () => node.Rect.AnchoredPosition, position, seconds, Vector2.Lerp, value => node.Rect.AnchoredPosition = value);

    public static Tween ResizeTo(this Node node, Vector2 sizeDelta, float seconds) =>
        new ValueTween<Vector2>(node, () => node.Rect.SizeDelta, sizeDelta, seconds, Vector2.Lerp, value => node.Rect.SizeDelta = value);

    public static Tween ScaleTo(this Node node, Vector3 scale, float seconds) =>
        new ValueTween<Vector3>(node, () => node.LocalScale, scale, seconds, Vector3.Lerp, value => node.LocalScale = value);

    /// <summary>Turns by the shortest way to local Euler angles, in degrees.</summary>
    public static Tween RotateLocalTo(this Node node, Vector3 euler, float seconds) => new ValueTween<Quaternion>(
        node, () => node.LocalRotation, Rotations.FromEuler(euler), seconds, Quaternion.Slerp, value => node.LocalRotation = value);

    public static Tween FadeTo(this Node node, float opacity, float seconds) =>
        node.TweenValue(() => node.Opacity, opacity, seconds, value => node.Opacity = value);

    /// <summary>Turns a UI node clockwise without end.</summary>
    public static Tween Spin(this Node node, float secondsPerTurn) =>
        node.TweenValue(0, -360, secondsPerTurn, angle => node.LocalEuler = new Vector3(0, 0, angle))
            .Eased(Ease.Linear).Loops(Tween.Forever);

    public static void KillTweens(this Node node) => Tween.KillAll(node);
}
