namespace Crema.Engine;

/// <summary>One loadable kind: the file extensions it comes from and how its bytes become the asset.</summary>
internal sealed record AssetKind(Type Type, string[] Extensions, Func<string, byte[], object?> Decode);
