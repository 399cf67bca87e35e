using Crema.Engine;

namespace Crema.Game;

/// <summary>The coffee machine: which spout pours, and the shape and colour of its streams.</summary>
public sealed class MakerMachine : Component
{
    public Node? m_MakerCoffee;
    public Node? m_MakerMilk;
    public SkinnedMeshRenderer? m_skinCoffeeFlow;
    public SkinnedMeshRenderer? m_skinMilkFlow;
    public float m_fFlowStartHeight;
    public float m_fFlowEndHeight;

    public void init() { }
    public void setCupPercent(float pct) { }
    public void setMakerCoffeeFlowColor(Color cl) { }
    public void showStaticMakerMilker(bool show) { }
}
