using Crema.Engine;

namespace Crema.Game;

/// <summary>One instance of T for the run in scope (<see cref="RunContext"/>), made on first read.</summary>
public abstract class Singleton<T> where T : class
{
    // Non-public constructors allowed: the hub keeps its own private.
    public static T inst => RunContext.Current.Get(static () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
}
