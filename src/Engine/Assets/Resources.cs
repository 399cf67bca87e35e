namespace Crema.Engine;

/// <summary>The game's asset loading by path, forwarded to <see cref="AssetLoader.Current"/>.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class =>
        (AssetLoader.Current ?? throw new InvalidOperationException("no asset loader: set AssetLoader.Current before loading assets"))
        .Load<T>(path);
}
