/*
 * Measures what it costs to advance a populated world by one sixtieth of a second and rebuild its
 * UI draw list, allocations included. Setup builds the scene once and runs Frame ten times before
 * any measuring. Frame works on the same world and draw list at each call, so animation progress
 * carries over from one measured call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crema.Engine;

namespace Crema.Bench;

/// <summary>One headless frame of a busy scene: 1,000 nodes (images, texts, meshes) and 200 running animations.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBench
{
    private World m_world = null!;
    private UiDrawList m_draw = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_world = new World().MakeCurrent();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var box = MeshBuilder.Box(new Vector3(0.1f, 0.1f, 0.1f), Vector3.Zero);
        var material = new Material("m");
        var world3d = new Node("Scene3D");
        for (int i = 0; i < 1000; i++)
        {
            Node n;
            switch (i % 3)
            {
                case 0:
                    // A grid 16 wide: i = 18 is column 2, row 1, so x is -220 and y is -542.
                    n = new Node("img" + i, canvas) { Size = new Vector2(40, 40), LocalPosition = new Vector3(i % 16 * 40 - 300, i / 16 * 18 - 560, 0) };
                    n.AddComponent<Image>().Color = new Color(0.8f, 0.6f, 0.4f);
                    break;
                case 1:
                    n = new Node("txt" + i, canvas) { Size = new Vector2(80, 30), LocalPosition = new Vector3(i % 16 * 40 - 300, i / 16 * 18 - 560, 0) };
                    n.AddComponent<Text>().Value = "Latte " + i;
                    break;
                default:
                    n = new Node("mesh" + i, world3d) { LocalPosition = new Vector3(i % 10 * 0.2f, 0, i / 10 * 0.2f) };
                    var r = n.AddComponent<MeshRenderer>();
                    r.Mesh = box;
                    r.Materials = new[] { material };
                    break;
            }
            // Picks 200 of the 1,000; as 5 and 3 share no factor, they spread over all three
            // kinds.
            if (i % 5 == 0)
                n.MoveLocalY(n.LocalPosition.Y + 20, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        m_draw = new UiDrawList(m_world);
        // Warm up: first frames start components and size buffers.
        for (int i = 0; i < 10; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        m_world.Step(1 / 60f);
        // Returning the count keeps the work from being optimised away.
        return m_draw.Build().Items.Count;
    }
}
