namespace Crema.Engine;

/// <summary>The game's asset loading by path, forwarded to <see cref="AssetLoader.Current"/>.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Loader.Load<T>(path);

    /// <summary>For an asset the game cannot start without: throws an <see cref="AssetException"/> naming the path and the problem.</summary>
    public static T Require<T>(string path) where T : class => Loader.Require<T>(path);

    /// <summary>Sees that an asset loads without keeping it: throws an <see cref="AssetException"/> like <see cref="Require{T}"/>.</summary>
    public static void Check<T>(string path) where T : class => Loader.Check<T>(path);

    /// <summary>The asset, or null with the reason and no warning, for a caller that reports the failure itself.</summary>
    public static T? TryLoad<T>(string path, out string? problem) where T : class => Loader.TryLoad<T>(path, out problem);

    /// <summary>Why a load of the path failed, or null.</summary>
    public static string? ProblemOf<T>(string path) where T : class => AssetLoader.Current?.ProblemOf<T>(path);

    private static AssetLoader Loader =>
        AssetLoader.Current ?? throw new InvalidOperationException("no asset loader: set AssetLoader.Current before loading assets");
}
