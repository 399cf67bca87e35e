/*
 * Checks that drawing still meshes from a cached picture changes no pixel. Each case applies one
 * kind of change over a run of frames, checks how many meshes came from the picture, then captures
 * the same scene state with the cache on and off and compares the two. The host comes from the
 * window fixture, so the cache switch has to be put back afterwards.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Engine.Desktop;

namespace Crema.Desktop.Tests;

/// <summary>
/// The first camera's still opaque meshes come from a cached picture: what moves is drawn over it
/// with its depth, so the frame is the one every mesh drawn afresh would give.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StillCafeTests
{
    private readonly WindowFixture m_window;

    public StillCafeTests(WindowFixture window) => m_window = window;

    private DesktopHost Host => m_window.Host;

    /// <summary>
    /// The number is how many meshes should come from the picture after the last step: a box moving
    /// every frame leaves 1, a moving camera 0.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "nothing moves", 2 },
        { "the red box turns", 1 },
        { "the red box slides in front of the marker", 1 },
        { "the red box slides behind the marker", 1 },
        { "the marker turns green once", 2 },
        { "the marker is turned off once", 1 },
        { "the camera moves", 0 },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void TheFrameIsTheOneEveryMeshDrawnAfreshGives(string change, int fromPicture)
    {
        var scene = new FixtureScene(m_window.NewWorld());
        var marker = scene.World.ActiveScene.Find("Blue Marker")!;
        int frame = 0;
        void Step()
        {
            frame++;
            switch (change)
            {
                case "the red box turns": scene.RedBox.LocalEulerAngles = new Vector3(15, 30 + frame, 0); break;
                case "the red box slides in front of the marker": scene.RedBox.Position = new Vector3(0.8f, 0, -1.5f - 0.01f * frame); break;
                case "the red box slides behind the marker": scene.RedBox.Position = new Vector3(0.8f, 0, 1.5f + 0.01f * frame); break;
                // Changed at frame 6 only, so frames 7 to 12 are still again and the count can
                // return to 2.
                case "the marker turns green once" when frame == 6: marker.GetComponent<MeshRenderer>()!.Material!.Color = new Color(0.1f, 0.8f, 0.2f); break;
                case "the marker is turned off once" when frame == 6: marker.SetActive(false); break;
                case "the camera moves": scene.Camera.Node.Position = new Vector3(0.002f * frame, 0, -5); break;
            }
            Host.Frame();
        }
        for (int i = 0; i < 12; i++) Step();

        Assert.Equal(fromPicture, Host.Scene.StillMeshes);
        var cached = Host.CaptureFrame();
        // No step runs between the captures, so only the drawing path differs.
        Host.Scene.StillCafe = false;
        try
        {
            var fresh = Host.CaptureFrame();
            Assert.Equal(0, Host.Scene.StillMeshes);
            int differ = 0;
            // Compares exactly, channel by channel, with no tolerance.
            for (int i = 0; i < fresh.Rgba.Length; i++) if (fresh.Rgba[i] != cached.Rgba[i]) differ++;
            Assert.True(differ == 0, $"{change}: {differ} channel values differ from the frame drawn afresh");
        }
        finally { Host.Scene.StillCafe = true; }
    }
}
