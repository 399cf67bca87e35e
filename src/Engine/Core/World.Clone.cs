/*
 * Deep-copies a node subtree into this world. CopyTree clones the tree while recording each
 * original and its copy in a map, and the map then redirects copied reference fields to the
 * matching copies. Placement, registration and activation follow inside Build, so Awake handlers
 * wait until the outermost Build ends.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Crema.Engine;

public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_refFields = new();

    internal Node Instantiate(Node original, Node? parent, bool worldPositionStays)
    {
        Node? copy = null;
        Build(() =>
        {
            var map = new CloneMap();
            var comps = new List<(Component original, Component copy)>();
            copy = CopyTree(original, map, comps);
            // Runs once the tree is complete, so a component can refer to one copied after it;
            // references leading outside the subtree keep their target.
            foreach (var (o, c) in comps)
            {
                RemapFields(c, map);
                c.OnCloned(o, map);
            }
            // Place before registering so creation handlers see the final parent.
            if (parent != null) copy.SetParent(parent, worldPositionStays);
            else
            {
                ActiveScene.AddRoot(copy);
                if (worldPositionStays) copy.Position = original.Position;
            }
            foreach (var (_, c) in comps) Register(c);
            // SetParent has already refreshed a parented copy; a root copy gets its active flags
            // here.
            RefreshActivation(copy);
        });
        return copy!;
    }

    private Node CopyTree(Node original, CloneMap map, List<(Component, Component)> comps)
    {
        var copy = Node.CreateDetached(original.Name, this);
        copy.CopyStateFrom(original);
        map.Add(original, copy);
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            cc.Attach(copy);
            copy.AddComponentEntry(cc);
            map.Add(c, cc);
            comps.Add((c, cc));
        }
        foreach (var ch in original.Children)
        {
            if (ch.IsDestroyed) continue;
            var cch = CopyTree(ch, map, comps);
            copy.AddChildEntry(cch);
        }
        return copy;
    }

    private static void RemapFields(Component copy, CloneMap map)
    {
        foreach (var f in s_refFields.GetOrAdd(copy.GetType(), FindRefFields))
        {
            var v = f.GetValue(copy);
            if (v != null && map.Contains(v)) f.SetValue(copy, map.Remap(v));
        }
    }

    private static FieldInfo[] FindRefFields(Type t)
    {
        var list = new List<FieldInfo>();
        // Walks the base types because GetFields on a derived type omits inherited private fields,
        // and stops before Component's own. A List<Node> or interface-typed field is not
        // collected, so RemapFields leaves it as cloned.
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(Node).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(object))
                    list.Add(f);
        return list.ToArray();
    }
}
