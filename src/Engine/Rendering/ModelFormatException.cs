namespace Crema.Engine;

/// <summary>A model template that cannot be read: says which model, which node and which field.</summary>
public sealed class ModelFormatException : FormatException
{
    public ModelFormatException(string source, string nodePath, string field, string problem, Exception? inner = null)
        : base(Describe(source, nodePath, field, problem), inner)
    {
        ModelSource = source;
        NodePath = nodePath;
        Field = field;
    }

    public string ModelSource { get; }

    /// <summary>Slash-separated names from the model's root to the node at fault ("" before the root is named).</summary>
    public string NodePath { get; }

    /// <summary>The field within the node, e.g. "mesh.revolve.profile[2]".</summary>
    public string Field { get; }

    private static string Describe(string source, string nodePath, string field, string problem)
    {
        var where = nodePath.Length > 0 ? $"node \"{nodePath}\"" : "root node";
        return field.Length > 0 ? $"model '{source}', {where}, field '{field}': {problem}" : $"model '{source}', {where}: {problem}";
    }
}
