using Crema.Engine;

namespace Crema.Game;

/// <summary>The coffee machine: which spout pours, and the shape and colour of its streams.</summary>
public sealed class MakerMachine : Component
{
    /// <summary>The milk stream's length while the milk spout just stands on show.</summary>
    private const float StaticMilkWeight = 40f;

    public Node? m_MakerCoffee;
    public Node? m_MakerMilk;
    public SkinnedMeshRenderer? m_skinCoffeeFlow;
    public SkinnedMeshRenderer? m_skinMilkFlow;
    public float m_fFlowStartHeight;
    public float m_fFlowEndHeight;

    public void init()
    {
        int cupId = G.inst.data.usedCupId;
        var cup = JsonHelper.GetCupDataById(cupId)
            ?? throw new InvalidOperationException($"no cup with id {cupId} in Json/Cup; the pour streams are fitted to it");
        m_fFlowStartHeight = cup.height_start;
        m_fFlowEndHeight = cup.height_end;
        setCupPercent(1);
        m_MakerCoffee?.SetActive(true);
        m_MakerMilk?.SetActive(false);
    }

    /// <summary>
    /// Streams reach from the empty cup's floor (start weight) up towards the full cup's surface
    /// (end weight) as the level rises; a full cup pulls the coffee stream back into its spout.
    /// </summary>
    public void setCupPercent(float pct)
    {
        if (pct >= 1)
        {
            m_skinCoffeeFlow?.SetBlendShapeWeight(0, 0);
            return;
        }
        float w = m_fFlowStartHeight - (m_fFlowStartHeight - m_fFlowEndHeight) * pct;
        m_skinCoffeeFlow?.SetBlendShapeWeight(0, w);
        m_skinMilkFlow?.SetBlendShapeWeight(0, w);
    }

    public void setMakerCoffeeFlowColor(Color cl) => m_skinCoffeeFlow?.GetMaterial(0).SetColor(MaterialProperties.CoffeeColor, cl);

    public void showStaticMakerMilker(bool show)
    {
        m_MakerMilk?.SetActive(show);
        m_skinMilkFlow?.SetBlendShapeWeight(0, StaticMilkWeight);
    }
}
