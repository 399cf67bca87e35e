using Crema.Engine;

namespace Crema.Game;

/// <summary>A scene component reached statically; looked up in the run's loaded scenes until one is found.</summary>
public abstract class ComponentSingleton<T> : Component where T : Component
{
    // Each run keeps its own: a component of one run is never found from another.
    private sealed class Slot
    {
        public T? inst;
    }

    private static Slot slot => RunContext.Current.Get(static () => new Slot());

    public static T? inst
    {
        get
        {
            var s = slot;
            if (s.inst == null || s.inst.IsDestroyed)
                s.inst = World.Current?.FindObjectOfType<T>();
            return s.inst;
        }
        set => slot.inst = value;
    }
}
