using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Value animations of a node's transform and rectangle, targeted at the node so that
/// <c>node.Kill()</c> stops them. Single-axis moves leave the other axes to whoever else moves them.
/// </summary>
public static class NodeTweenShortcuts
{
    public static Tweener<Vector3> MoveLocal(this Node node, Vector3 to, float duration) =>
        Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, to, duration).SetTarget(node);

    public static Tweener<float> MoveLocalX(this Node node, float x, float duration) =>
        Tweens.To(() => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, x, duration).SetTarget(node);

    public static Tweener<float> MoveLocalY(this Node node, float y, float duration) =>
        Tweens.To(() => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, y, duration).SetTarget(node);

    public static Tweener<float> MoveLocalZ(this Node node, float z, float duration) =>
        Tweens.To(() => node.LocalPosition.Z, v => node.LocalPosition = node.LocalPosition with { Z = v }, z, duration).SetTarget(node);

    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> Move(this Node node, Vector3 to, float duration) =>
        Tweens.To(() => node.Position, v => node.Position = v, to, duration).SetTarget(node);

    public static Tweener<float> MoveX(this Node node, float x, float duration) =>
        Tweens.To(() => node.Position.X, v => node.Position = node.Position with { X = v }, x, duration).SetTarget(node);

    public static Tweener<float> MoveY(this Node node, float y, float duration) =>
        Tweens.To(() => node.Position.Y, v => node.Position = node.Position with { Y = v }, y, duration).SetTarget(node);

    public static Tweener<float> MoveZ(this Node node, float z, float duration) =>
        Tweens.To(() => node.Position.Z, v => node.Position = node.Position with { Z = v }, z, duration).SetTarget(node);

    /// <summary>Turns to local Euler angles (degrees), each axis the short way.</summary>
    public static Tweener<Vector3> RotateLocal(this Node node, Vector3 euler, float duration) =>
        Tweens.ToEulerAngles(() => node.LocalEulerAngles, v => node.LocalEulerAngles = v, euler, duration).SetTarget(node);

    /// <summary>Turns to world Euler angles (degrees), each axis the short way.</summary>
    public static Tweener<Vector3> Rotate(this Node node, Vector3 euler, float duration) =>
        Tweens.ToEulerAngles(() => node.EulerAngles, v => node.EulerAngles = v, euler, duration).SetTarget(node);

    public static Tweener<Vector3> ScaleTo(this Node node, Vector3 scale, float duration) =>
        Tweens.To(() => node.LocalScale, v => node.LocalScale = v, scale, duration).SetTarget(node);

    /// <summary>The same scale on all three axes.</summary>
    public static Tweener<Vector3> ScaleTo(this Node node, float scale, float duration) =>
        node.ScaleTo(new Vector3(scale), duration);

    /// <summary>Resizes the UI rectangle.</summary>
    public static Tweener<Vector2> SizeTo(this Node node, Vector2 size, float duration) =>
        Tweens.To(() => node.Size, v => node.Size = v, size, duration).SetTarget(node);

    /// <summary>Stops every animation of this node; returns how many were stopped.</summary>
    public static int Kill(this Node node, bool complete = false) => Tweens.Kill(node, complete);
}
