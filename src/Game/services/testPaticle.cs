using Crema.Engine;

namespace Crema.Game;

/// <summary>Starts two particle systems as soon as it is created; a scene check for the effects.</summary>
public sealed class testPaticle : Component
{
    public ParticleSystem? m_parCoffee;
    public ParticleSystem? m_parSuger;

    protected override void Awake()
    {
        m_parCoffee?.Play();
        m_parSuger?.Play();
    }
}
