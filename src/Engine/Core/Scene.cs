namespace Crema.Engine;

/// <summary>A loaded scene: a name and its ordered root nodes.</summary>
public sealed class Scene
{
    internal readonly List<Node> RootList = new();

    internal Scene(string name, World world)
    {
        Name = name;
        World = world;
    }

    public string Name { get; }
    public World World { get; }
    public List<Node> Roots => RootList;

    internal void AddRoot(Node node)
    {
        node.m_scene = this;
        RootList.Add(node);
    }

    /// <summary>A root node by name, or a node by path from a root ("Root/Child/Leaf"); inactive included.</summary>
    public Node? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in RootList)
        {
            if (r.IsDestroyed || r.Name != rootName) continue;
            if (slash < 0) return r;
            var hit = r.Find(path[(slash + 1)..]);
            if (hit != null) return hit;
        }
        return null;
    }

    public override string ToString() => Name;
}
