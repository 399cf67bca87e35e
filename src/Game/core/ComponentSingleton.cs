using Crema.Engine;

namespace Crema.Game;

/// <summary>A scene component reached statically; looked up in the loaded scenes until one is found.</summary>
public abstract class ComponentSingleton<T> : Component where T : Component
{
    private static T? m_inst;

    public static T? inst
    {
        get
        {
            if (m_inst == null || m_inst.IsDestroyed)
                m_inst = World.Current?.FindObjectOfType<T>();
            return m_inst;
        }
        set => m_inst = value;
    }
}
