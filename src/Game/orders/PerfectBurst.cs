using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// Confetti over the result card of a "Perfect!" order: paper bits in the café's colours burst
/// from behind the stars, tumble, fall and fade. One widget per colour, each building its bits'
/// triangles every frame while the burst lasts; the bits draw from their own random source.
/// </summary>
public sealed class PerfectBurst : Component
{
    public const string NodeName = "PerfectBurst";

    /// <summary>The match from which the customer calls the coffee "Perfect!".</summary>
    public const float PerfectMatch = OrderModel.PerfectMatch;

    public const int BitsPerColour = 14;
    public const float Seconds = 1.8f;

    /// <summary>Where the bits burst from on the card, in the result layer's space: behind the stars.</summary>
    public static readonly Vector2 From = new(0, ResultScreen.Layout.StarsY);

    private static readonly Color[] Colours = { Palette.Honey, Palette.Caramel, Palette.Teal, Palette.Berry, Palette.Sky };

    private Confetti[] m_arrColours = Array.Empty<Confetti>();
    private Random m_random = new(0x5EED);
    private float m_fTime;

    public bool isPlaying => Node.ActiveSelf && m_fTime < Seconds;

    public static PerfectBurst Build(Node layer)
    {
        var node = Widgets.Place(layer, NodeName, From, Widgets.Screen);
        var burst = node.AddComponent<PerfectBurst>();
        burst.m_arrColours = new Confetti[Colours.Length];
        for (int i = 0; i < Colours.Length; i++)
        {
            var bits = Widgets.Place(node, "bits" + i, Vector2.Zero, Widgets.Screen).AddComponent<Confetti>();
            bits.Color = Colours[i];
            bits.RaycastTarget = false;
            burst.m_arrColours[i] = bits;
        }
        node.SetActive(false);
        return burst;
    }

    /// <summary>Throws a new handful of bits; the node shows until the last has faded.</summary>
    public void play()
    {
        m_fTime = 0f;
        foreach (var bits in m_arrColours) bits.throwBits(m_random, BitsPerColour);
        Node.SetActive(true);
        Node.SetAsLastSibling();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        m_fTime += dt;
        if (m_fTime >= Seconds)
        {
            Node.SetActive(false);
            return;
        }
        // Full colour for most of the flight, then a fade.
        float fade = Math.Clamp((Seconds - m_fTime) / (Seconds * 0.35f), 0f, 1f);
        foreach (var bits in m_arrColours)
        {
            bits.step(dt);
            bits.Color = bits.Color with { a = fade };
        }
    }

    /// <summary>One colour's paper bits: small rectangles that tumble as they fly.</summary>
    public sealed class Confetti : Graphic
    {
        public const float Gravity = -1400f, Drag = 1.6f;

        private struct Bit
        {
            public Vector2 At, Velocity, Size;
            public float Angle, Spin, Flutter;
        }

        private Bit[] m_arrBits = Array.Empty<Bit>();

        public int count => m_arrBits.Length;

        public void throwBits(Random random, int n)
        {
            m_arrBits = new Bit[n];
            for (int i = 0; i < n; i++)
            {
                // Mostly up and out, so they rain back down over the card.
                float a = MathF.PI * (0.08f + 0.84f * (float)random.NextDouble());
                float speed = 520f + 560f * (float)random.NextDouble();
                m_arrBits[i] = new Bit
                {
                    At = new Vector2(((float)random.NextDouble() - 0.5f) * 120f, ((float)random.NextDouble() - 0.5f) * 40f),
                    Velocity = new Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed),
                    Size = new Vector2(10f + 8f * (float)random.NextDouble(), 16f + 10f * (float)random.NextDouble()),
                    Angle = (float)random.NextDouble() * MathF.Tau,
                    Spin = ((float)random.NextDouble() - 0.5f) * 14f,
                    Flutter = (float)random.NextDouble() * MathF.Tau,
                };
            }
        }

        public void step(float dt)
        {
            float keep = MathF.Exp(-Drag * dt);
            for (int i = 0; i < m_arrBits.Length; i++)
            {
                ref var b = ref m_arrBits[i];
                b.Velocity = b.Velocity * keep + new Vector2(0, Gravity * dt);
                b.At += b.Velocity * dt;
                b.Angle += b.Spin * dt;
                b.Flutter += 9f * dt;
            }
        }

        public override void BuildMesh(in Matrix4x4 localToWorld, List<UiVertex> into)
        {
            var uv = new Vector2(0.5f, 0.5f);
            var m = localToWorld;
            foreach (var b in m_arrBits)
            {
                // A bit turning over in the air shows its edge now and then.
                float w = b.Size.X * 0.5f * (0.35f + 0.65f * MathF.Abs(MathF.Cos(b.Flutter))), h = b.Size.Y * 0.5f;
                float c = MathF.Cos(b.Angle), s = MathF.Sin(b.Angle);
                Vector2 Corner(float x, float y)
                {
                    var p = Vector3.Transform(new Vector3(b.At.X + x * c - y * s, b.At.Y + x * s + y * c, 0), m);
                    return new Vector2(p.X, p.Y);
                }
                var p0 = new UiVertex(Corner(-w, -h), uv);
                var p1 = new UiVertex(Corner(w, -h), uv);
                var p2 = new UiVertex(Corner(w, h), uv);
                var p3 = new UiVertex(Corner(-w, h), uv);
                into.Add(p0); into.Add(p1); into.Add(p2);
                into.Add(p0); into.Add(p2); into.Add(p3);
            }
        }

        /// <summary>Where the bits are now, in the burst's space.</summary>
        public IEnumerable<Vector2> positions => m_arrBits.Select(b => b.At);
    }
}
