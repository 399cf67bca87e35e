using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// Holds a full-screen node on its canvas's centre, whatever moved it during the frame. The home
/// screen's node is one: its children are laid out from the screen's centre, and its origin is
/// where reward icons burst from.
/// </summary>
public sealed class PinnedToCanvas : Component
{
    protected override void Start() => Pin();

    protected override void LateUpdate() => Pin();

    private void Pin()
    {
        if (Node.LocalPosition != Vector3.Zero) Node.LocalPosition = Vector3.Zero;
    }
}
