using Crema.Engine;

namespace Crema.Game;

/// <summary>The cup: its liquid's level, colour and pattern, and its see-through body while filling.</summary>
public sealed class Cupe : Component
{
    private const string LiquidName = "kahve_Fall";
    private const string FlowerMaterialName = "Material_coffee_flower";

    // Blend shapes of the liquid.
    private const int ShapeEmpty = 1;
    private const int ShapeSpread = 2;

    /// <summary>How far the poured pattern spreads over the surface.</summary>
    private const float SpreadPoured = 90f;

    /// <summary>The chosen pattern shows this faintly before it is poured.</summary>
    private const float FlowerPowChosen = 0.05f;

    public Node? m_goKahve;

    /// <summary>The body's own materials per renderer, kept while it wears the see-through one.</summary>
    public Material[]?[] m_matsOld = new Material[10][];

    public void init()
    {
        m_goKahve = MyUtils.FindHideChildNode(Node, LiquidName);
        onFillProgress(0);
        setWaterFlower(null);
        if (m_goKahve != null) liquidSkin().SetBlendShapeWeight(ShapeSpread, 0);
    }

    public void onFillProgress(float pct)
    {
        if (m_goKahve == null) return;
        liquidSkin().SetBlendShapeWeight(ShapeEmpty, (1 - pct) * 100);
    }

    public void setWaterColor(Color cl)
    {
        if (m_goKahve == null) return;
        var skin = liquidSkin();
        skin.GetMaterial(0).SetColor(MaterialProperties.CoffeeColor, cl);
        skin.GetMaterial(1).SetColor(MaterialProperties.CoffeeColor, cl);
    }

    public void playWaterAnimation(bool isPlay)
    {
        var animator = World.FindObjectOfType<Animator>();
        animator?.Play(isPlay ? "Wave" : "Static");
    }

    public void setWaterFlower(Texture2D? t)
    {
        if (m_goKahve == null) return;
        var mat = flowerMaterial();
        if (mat == null) return;
        mat.SetTexture(MaterialProperties.FlowerMap, t);
        mat.SetFloat(MaterialProperties.FlowerPow, 0);
    }

    public void onSelDragFlower(Texture2D? t)
    {
        setWaterFlower(t);
        if (m_goKahve == null) return;
        flowerMaterial()?.SetFloat(MaterialProperties.FlowerPow, FlowerPowChosen);
    }

    /// <summary>Pours the chosen pattern: it shows fully and spreads over the surface in <paramref name="dt"/> seconds.</summary>
    public void doDragFlowerAnim(float dt, Action callback)
    {
        if (m_goKahve == null) return;
        var skin = liquidSkin();
        // Unlike the faint preview, the pour falls back to slot 0 when neither name matches.
        var mat = flowerMaterial() ?? skin.GetMaterial(0);
        Tweens.To(() => mat.TryGetFloat(MaterialProperties.FlowerPow, out var pow) ? pow : 0f,
                v => mat.SetFloat(MaterialProperties.FlowerPow, v), 1f, dt)
            .SetTarget(Node);
        skin.SetBlendShapeWeight(ShapeSpread, 0);
        Tweens.To(() => skin.GetBlendShapeWeight(ShapeSpread), v => skin.SetBlendShapeWeight(ShapeSpread, v), SpreadPoured, dt)
            .SetTarget(Node)
            .OnComplete(callback);
    }

    public void showOpacityMat()
    {
        var cups = G.inst.GameMgr?.MaterialsCup
            ?? throw new InvalidOperationException("the cup's see-through material comes from the brewing controller, and there is none");
        if (cups.Count == 0) throw new InvalidOperationException("the brewing controller's MaterialsCup is empty; entry 0 is the see-through material");
        var seeThrough = cups[0];
        var renderers = bodyRenderers();
        if (renderers.Count > m_matsOld.Length)
            throw new InvalidOperationException($"cup \"{Node.Path}\": its body has {renderers.Count} mesh renderers; at most {m_matsOld.Length} can go see-through");
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mats = new Material[r.MaterialCount];
            Array.Fill(mats, seeThrough);
            m_matsOld[i] = r.Materials;
            r.Materials = mats;
        }
    }

    public void showNormalMat()
    {
        var renderers = bodyRenderers();
        for (int i = 0; i < renderers.Count; i++)
        {
            // A renderer that never changed keeps what it has.
            if (m_matsOld[i] is { } saved) renderers[i].Materials = saved;
        }
    }

    /// <summary>
    /// The body: the first of the first four children of the root's first child whose name has
    /// neither "Pan" nor "Fall" in it; the fourth is taken when the first three are skipped.
    /// </summary>
    internal Node findBody()
    {
        if (Node.ChildCount == 0) throw new InvalidOperationException($"cup \"{Node.Path}\" has no children; its body is looked for under its first child");
        var group = Node.GetChild(0);
        for (int i = 0; i < 4 && i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            if (i == 3 || (!child.Name.Contains("Pan") && !child.Name.Contains("Fall"))) return child;
        }
        throw new InvalidOperationException($"cup \"{Node.Path}\": no body among the children of \"{group.Name}\" (names with \"Pan\" or \"Fall\" are skipped)");
    }

    private List<MeshRenderer> bodyRenderers() => findBody().GetComponentsInChildren<MeshRenderer>();

    private SkinnedMeshRenderer liquidSkin() =>
        m_goKahve!.GetComponent<SkinnedMeshRenderer>()
        ?? throw new InvalidOperationException($"the liquid \"{m_goKahve.Path}\" has no skinned mesh");

    // The pattern material: slot 0 if it is named so, else slot 1 if that one is.
    private Material? flowerMaterial()
    {
        var skin = liquidSkin();
        if (skin.GetMaterial(0).Name.Contains(FlowerMaterialName)) return skin.GetMaterial(0);
        if (skin.GetMaterial(1).Name.Contains(FlowerMaterialName)) return skin.GetMaterial(1);
        return null;
    }
}
