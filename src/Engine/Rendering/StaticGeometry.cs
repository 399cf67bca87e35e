using System.Globalization;
using System.Numerics;
using System.Text;

namespace Crema.Engine;

/// <summary>
/// Joins the still scenery under a node into one mesh per look (shader, colours, pictures), so a
/// room of many small boxes is drawn in a handful of draws. A renderer joins when it is a plain
/// opaque single-part mesh, on and active, on a node (and ancestors up to the root) that carries
/// nothing but renderers. The joined renderers are switched off, their nodes stay where they were;
/// if one of those nodes is later switched off or destroyed the batch undoes itself.
/// </summary>
public static class StaticGeometry
{
    /// <summary>Merges what can be merged under <paramref name="root"/>; returns how many batches it made.</summary>
    public static int Merge(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var groups = new Dictionary<string, (Material Material, List<MeshRenderer> Renderers)>(StringComparer.Ordinal);
        Collect(root, root, groups);
        var toRoot = root.WorldToLocalMatrix;
        int made = 0;
        foreach (var (key, (material, renderers)) in groups)
        {
            if (renderers.Count < 2) continue;
            var parts = new MeshPart[renderers.Count];
            for (int i = 0; i < parts.Length; i++)
                parts[i] = new MeshPart(renderers[i].Mesh!, renderers[i].Node.LocalToWorldMatrix * toRoot);
            var mesh = MeshBuilder.Combine(parts, mergeSubmeshes: true, name: "static " + material.Name);
            var node = new Node("StaticBatch", root);
            var batch = node.AddComponent(new MeshRenderer { Mesh = mesh });
            batch.Material = material;
            node.AddComponent<StaticBatch>().Sources = renderers.ToArray();
            foreach (var r in renderers) r.Enabled = false;
            made++;
        }
        return made;
    }

    private static void Collect(Node node, Node root, Dictionary<string, (Material, List<MeshRenderer>)> groups)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        bool still = true;
        MeshRenderer? renderer = null;
        foreach (var c in node.Components)
        {
            if (c is MeshRenderer m) renderer = m;
            else if (c is not Renderer) still = false;
        }
        // A node with behaviours may move or switch its parts: leave it and what hangs under it.
        if (!still && node != root) return;
        if (renderer != null && Mergeable(renderer) && Key(renderer.Material!) is { } key)
        {
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = (renderer.Material!, new List<MeshRenderer>());
            group.Item2.Add(renderer);
        }
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), root, groups);
    }

    private static bool Mergeable(MeshRenderer r) =>
        r.IsActiveAndEnabled && r.Mesh is { SubmeshCount: 1, BlendShapeCount: 0, VertexCount: > 0 } && r.MaterialCount == 1 && r.Material != null;

    // Materials that draw alike share a key; see-through and liquid ones are never merged.
    private static string R(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string[] Sorted(IEnumerable<string> names, int count)
    {
        var sorted = new string[count];
        int i = 0;
        foreach (var n in names) sorted[i++] = n;
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    private static string? Key(Material m)
    {
        if (m.Transparent || m.ShaderName is ShaderNames.SeeThrough or ShaderNames.Liquid) return null;
        var sb = new StringBuilder();
        sb.Append(m.ShaderName).Append('|').Append(m.RenderQueue.ToString(CultureInfo.InvariantCulture));
        // Names sorted by hand: sorting the pairs themselves ran generic code compiled at run time,
        // a few milliseconds on the frame that opens the café.
        foreach (var k in Sorted(m.Colors.Keys, m.Colors.Count))
        {
            var c = m.GetColor(k);
            sb.Append('|').Append(k).Append('=').Append(R(c.r)).Append(',').Append(R(c.g)).Append(',').Append(R(c.b)).Append(',').Append(R(c.a));
        }
        foreach (var k in Sorted(m.Floats.Keys, m.Floats.Count))
            sb.Append('|').Append(k).Append('=').Append(R(m.GetFloat(k)));
        foreach (var k in Sorted(m.Textures.Keys, m.Textures.Count))
        {
            var t = m.GetTexture(k);
            sb.Append('|').Append(k).Append('#').Append(t == null ? "-" : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t).ToString(CultureInfo.InvariantCulture) + t.Name);
        }
        return sb.ToString();
    }
}

/// <summary>Watches the renderers a batch replaced; once one of them should no longer show, gives them back their own draws.</summary>
public sealed class StaticBatch : Component
{
    internal MeshRenderer[] Sources { get; set; } = Array.Empty<MeshRenderer>();

    private long m_checkedAt = -1;

    protected internal override void LateUpdate()
    {
        // Nothing turned off or went since the last look: nothing to look at (the room has 126 parts).
        if (World.ShownStamp == m_checkedAt) return;
        m_checkedAt = World.ShownStamp;
        var sources = Sources;
        for (int i = 0; i < sources.Length; i++)
        {
            var r = sources[i];
            if (!r.IsDestroyed && r.Node.ActiveInHierarchy) continue;
            Undo();
            return;
        }
    }

    private void Undo()
    {
        foreach (var r in Sources)
            if (!r.IsDestroyed) r.Enabled = true;
        Sources = Array.Empty<MeshRenderer>();
        Destroy(Node);
    }
}
