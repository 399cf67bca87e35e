/*
 * Tests that key changes reported through SetKey become visible at the next BeginFrame, and that
 * the down and up signals last until the BeginFrame after it. The tests follow that cycle: report
 * changes, begin a frame, then read.
 */
using Crema.Engine;

namespace Crema.Engine.Tests.Core;

/// <summary>Keys changed between frames show for exactly one frame, however the presses fall.</summary>
public class KeyboardFrameTests
{
    [Fact]
    public void DownAndUpLastOneFrameAndHeldStays()
    {
        var keys = new KeyboardInput();
        keys.SetKey(KeyCode.A, true);
        keys.BeginFrame();
        Assert.True(keys.GetKeyDown(KeyCode.A));
        Assert.True(keys.AnyKeyDown);
        // No key was reported since the last frame, so the press signal runs out while the held
        // state carries on.
        keys.BeginFrame();
        Assert.False(keys.GetKeyDown(KeyCode.A));
        Assert.True(keys.GetKey(KeyCode.A));
        Assert.False(keys.AnyKeyDown);
        keys.SetKey(KeyCode.A, false);
        keys.BeginFrame();
        Assert.True(keys.GetKeyUp(KeyCode.A));
        Assert.False(keys.GetKey(KeyCode.A));
        keys.BeginFrame();
        Assert.False(keys.GetKeyUp(KeyCode.A));
    }

    [Fact]
    public void APressAndReleaseBetweenFramesCountsAsBoth()
    {
        var keys = new KeyboardInput();
        keys.SetKey(KeyCode.B, true);
        keys.SetKey(KeyCode.B, false);
        keys.SetKey(KeyCode.C, true);
        keys.BeginFrame();
        Assert.True(keys.GetKeyDown(KeyCode.B));
        Assert.True(keys.GetKeyUp(KeyCode.B));
        // B is already up again, but it still reads as held for this one frame, so code that polls
        // GetKey does not miss a quick tap.
        Assert.True(keys.GetKey(KeyCode.B));
        Assert.True(keys.GetKeyDown(KeyCode.C));
        keys.BeginFrame();
        Assert.False(keys.GetKeyDown(KeyCode.B) || keys.GetKeyUp(KeyCode.B) || keys.GetKeyDown(KeyCode.C));
        Assert.True(keys.GetKey(KeyCode.C));
    }
}
