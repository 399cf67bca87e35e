namespace Crema.Game;

/// <summary>One instance of T for the process, made by the holder's static initialiser on first read.</summary>
public abstract class Singleton<T> where T : class
{
    public static T inst => Nested.instance;

    private static class Nested
    {
        // Non-public constructors allowed: the hub keeps its own private.
        internal static readonly T instance = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
    }
}
