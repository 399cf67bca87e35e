namespace Crema.Engine;

/// <summary>
/// What no asset of this game comes near; an asset folder is untrusted input, so anything larger is
/// refused before it is decoded rather than allowed to eat gigabytes.
/// </summary>
public static class AssetLimits
{
    /// <summary>Bytes per asset file (the largest shipped one is well under 1 MB).</summary>
    public const long MaxFileBytes = 10 * 1024 * 1024;

    /// <summary>Pixels along either side of a picture (the shipped ones reach 1136).</summary>
    public const int MaxPictureSide = 4096;

    /// <summary>Segments around a lathe, cylinder or disc (the shipped cups use 64).</summary>
    public const int MaxSegments = 4096;

    /// <summary>
    /// Vertices all the meshes of one model may build, blend shapes counted (the shipped cups stay
    /// under 10,000): a small file can ask for a huge mesh, so the mesh is bounded, not only the file.
    /// </summary>
    public const int MaxModelVertices = 262_144;

    /// <summary>Divisions along either side of a plane.</summary>
    public const int MaxPlaneDivisions = 1024;

    /// <summary>Steps from the asset root through symlinks before a path counts as a loop.</summary>
    public const int MaxLinkHops = 40;
}
