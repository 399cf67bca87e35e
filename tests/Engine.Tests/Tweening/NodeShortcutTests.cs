/*
 * Checks the Node tween shortcuts for position, scale, size and rotation, in local and world
 * space, and the killing of a node's tweens. The constructor makes a world current, each test
 * starts tweens on nodes, and the inherited Run steps them in frames of 0.25 s. Nothing moves
 * between those calls, so values are read at known moments.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Engine.Tests.Tweening;

public class NodeShortcutTests : TweenFixture
{
    // A world of its own, with this fixture's runner in place of the one the world brings.
    public NodeShortcutTests()
    {
        new World().MakeCurrent();
        // Has to follow MakeCurrent, or the world's own runner would stay current and Run would
        // step one that holds none of the tweens.
        TweenRunner.Current = Runner;
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void SingleAxisMovesKeepTheOtherAxes()
    {
        var head = new Node("head");
        head.LocalPosition = new Vector3(-700, 5, 1);
        bool arrived = false;
        // Only x may be written each frame: a tween of the whole vector would put y back to 5 and
        // lose the 40 set halfway.
        var t = head.MoveLocalX(-69, 1f).SetEase(Ease.Linear).OnComplete(() => arrived = true);
        Assert.Same(head, t.Target);
        Run(0.5f);
        head.SetLocalY(40);         // someone else moves y meanwhile
        Run(0.5f);
        Assert.Equal(new Vector3(-69, 40, 1), head.LocalPosition);
        Assert.True(arrived);
    }

    [Fact]
    public void WorldMovesGoThroughTheParent()
    {
        var parent = new Node("parent") { LocalPosition = new Vector3(100, 0, 0), LocalScale = new Vector3(2) };
        var child = new Node("child", parent);
        child.Move(new Vector3(0, 50, 0), 1f);
        // Move aims at z 0 and ends in the same frame, so this write must be the one that stands.
        // Locally the end is ((0 - 100) / 2, 50 / 2, 8 / 2) = (-50, 25, 4).
        child.MoveZ(8, 1f);
        Run(1f);
        Near(new Vector3(0, 50, 8), child.Position);
        Near(new Vector3(-50, 25, 4), child.LocalPosition);
    }

    [Fact]
    public void ScaleSizeAndLocalMovesLandExactly()
    {
        var n = new Node("ticket") { Size = new Vector2(300, 200) };
        n.ScaleTo(0.2f, 0.3f).SetEase(Ease.InCirc);
        n.SizeTo(new Vector2(32, 32), 1f);
        n.MoveLocal(new Vector3(-213, -200, 0), 0.3f);
        // The second frame ends at 0.5 s, past the 0.3 s tweens, which must stop on their exact
        // end values.
        Run(0.5f);
        Assert.Equal(new Vector3(0.2f), n.LocalScale);
        Assert.Equal(new Vector3(-213, -200, 0), n.LocalPosition);
        Assert.NotEqual(new Vector2(32, 32), n.Size);
        Run(0.5f);
        Assert.Equal(new Vector2(32, 32), n.Size);
    }

    [Fact]
    public void RotationsTurnTheShortWay()
    {
        var cam = new Node("GameCamera") { LocalEulerAngles = new Vector3(0, 350, 0) };
        // The short way from 350 to 10 is +20, so halfway reads 360, yet the end must read 10 and
        // not 370.
        cam.RotateLocal(new Vector3(20, 10, 0), 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(360f, cam.LocalEulerAngles.Y, 1e-3);   // through 0, not back across 180
        Assert.Equal(10f, cam.LocalEulerAngles.X, 1e-3);
        Run(0.5f);
        Assert.Equal(new Vector3(20, 10, 0), cam.LocalEulerAngles);
    }

    [Fact]
    public void WorldRotationAccountsForTheParent()
    {
        var parent = new Node("parent") { LocalEulerAngles = new Vector3(0, 90, 0) };
        var child = new Node("child", parent);
        child.Rotate(new Vector3(0, 0, -5), 0.5f);
        Run(0.5f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.ToQuaternion(new Vector3(0, 0, -5)), child.Rotation)) > 0.99999f);
    }

    [Fact]
    public void KillingANodeStopsItsAnimations()
    {
        var cup = new Node("cup");
        var other = new Node("other");
        cup.MoveLocalY(100, 1f);
        cup.ScaleTo(3f, 1f);
        other.MoveLocalY(100, 1f);
        Run(0.25f);
        var y = cup.LocalPosition.Y;
        // Kill returns how many tweens it stopped, here the move and the scale.
        Assert.Equal(2, cup.Kill());
        Run(1f);
        Assert.Equal(y, cup.LocalPosition.Y);
        Assert.Equal(100f, other.LocalPosition.Y);
        cup.ScaleTo(2f, 1f);
        Assert.Equal(1, cup.Kill(complete: true));
        Assert.Equal(new Vector3(2), cup.LocalScale);
        Assert.False(Tweens.IsTweening(cup));
    }
}
