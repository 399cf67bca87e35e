/*
 * Exercises the cup and the coffee machine inside a world built from the café scene, reading
 * results back from blend shape weights and material properties. The constructor builds the
 * GameMgr node and the scene together and steps one frame; tests that use a real cup then go
 * through PlaceCup, which makes the controller create it. On the liquid mesh, slot 0 is the wave,
 * slot 1 how empty the cup is and slot 2 how far the pattern has spread. Later tests build cups by
 * hand to check the choice of body, or measure the deformed meshes in world space to see that the
 * models fit each other.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Data;

namespace Crema.Game.Tests.Brew;

/// <summary>The cup and the machine on the café's counter, driven as the brewing controller drives them.</summary>
public sealed class CupAndMachineTests : IDisposable
{
    private const float Frame = 1 / 60f;

    private readonly DataFixture m_f = new();
    private readonly GameMgr m_game;

    public CupAndMachineTests()
    {
        GameMgr? game = null;
        m_f.World.Build(() =>
        {
            var node = new Node("GameMgr");
            game = node.AddComponent<GameMgr>();
            CafeScene.Build(node);
        });
        // The lambda has run by the time Build returns, so game is set here; the compiler cannot
        // see that, hence the null-forgiving mark.
        m_game = game!;
        m_f.World.Step(Frame);
    }

    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// The id has to be stored before resetCup, since the controller builds whichever cup the
    /// shared data names. The same call also gives the machine that cup's stream weights.
    /// </summary>
    private Cupe PlaceCup(int cupId)
    {
        G.inst.data.usedCupId = cupId;
        m_game.resetCup();
        return m_game.m_cupe!;
    }

    private MakerMachine Maker => m_game.m_maker!;

    private static SkinnedMeshRenderer Liquid(Cupe cup) => cup.m_goKahve!.GetComponent<SkinnedMeshRenderer>()!;

    /// <summary>
    /// Steps whole frames until the time is covered, rounding up. The small tolerance keeps float
    /// error in the running sum from adding a frame: 0.6 s gives 36 frames, while 0.62 s gives 38.
    /// </summary>
    private void Step(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Frame) m_f.World.Step(Frame);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.25f, 75f)]
    [InlineData(1f, 0f)]
    public void TheLevelEmptiesTheLiquidByWhatIsLeft(float pct, float weight)
    {
        var cup = PlaceCup(1);
        cup.onFillProgress(pct);
        // Slot 1 holds what is missing, not what is filled: 100 * (1 - 0.25) = 75.
        Assert.Equal(weight, Liquid(cup).GetBlendShapeWeight(1), 3);
    }

    [Fact]
    public void ANewCupIsEmptyWithoutAPattern()
    {
        var cup = PlaceCup(8);
        var skin = Liquid(cup);
        Assert.Equal(100f, skin.GetBlendShapeWeight(1));
        Assert.Equal(0f, skin.GetBlendShapeWeight(2));
        // Slot 1 of the liquid is the surface that carries the pattern; the pattern tests read the
        // same slot.
        var flower = skin.GetMaterial(1);
        Assert.Null(flower.GetTexture(MaterialProperties.FlowerMap));
        Assert.Equal(0f, flower.GetFloat(MaterialProperties.FlowerPow));
    }

    [Fact]
    public void StreamsFollowTheLevelAndAFullCupPullsOnlyTheCoffeeBack()
    {
        PlaceCup(1);
        // The stream weight runs linearly from start to end with the cup's level: 80 + (20 - 80) *
        // 0.5 = 50, and at 0.99 it is 20.6.
        Maker.m_fFlowStartHeight = 80;
        Maker.m_fFlowEndHeight = 20;
        Maker.setCupPercent(0.5f);
        Assert.Equal(50f, Maker.m_skinCoffeeFlow!.GetBlendShapeWeight(0), 3);
        Assert.Equal(50f, Maker.m_skinMilkFlow!.GetBlendShapeWeight(0), 3);
        Maker.setCupPercent(0.99f);
        Assert.Equal(20.6f, Maker.m_skinCoffeeFlow.GetBlendShapeWeight(0), 3);
        Maker.setCupPercent(1);
        // At exactly 1 the coffee stream drops to 0 instead of going on to 20, and the milk stream
        // is left where the last call put it, at 20.6.
        Assert.Equal(0f, Maker.m_skinCoffeeFlow.GetBlendShapeWeight(0));
        Assert.Equal(20.6f, Maker.m_skinMilkFlow.GetBlendShapeWeight(0), 3);
    }

    [Fact]
    public void TheMachineTakesTheUsedCupsStreamWeightsAndShowsTheCoffeeSpout()
    {
        PlaceCup(14);
        var data = JsonHelper.GetCupDataById(14)!;
        // Both weights come from the used cup's data row, so setCupPercent works with the right
        // range for that cup.
        Assert.Equal((data.height_start, data.height_end), (Maker.m_fFlowStartHeight, Maker.m_fFlowEndHeight));
        Assert.True(Maker.m_MakerCoffee!.ActiveSelf);
        Assert.False(Maker.m_MakerMilk!.ActiveSelf);
        Assert.Equal(0f, Maker.m_skinCoffeeFlow!.GetBlendShapeWeight(0));

        var colour = new Color(0.2f, 0.1f, 0.05f, 2f);
        Maker.setMakerCoffeeFlowColor(colour);
        Assert.Equal(colour, Maker.m_skinCoffeeFlow.GetMaterial(0).GetColor(MaterialProperties.CoffeeColor));
    }

    [Fact]
    public void TheDrinksColourGoesOnSideAndSurface()
    {
        var cup = PlaceCup(23);
        var colour = new Color(0.5f, 0.4f, 0.3f, 2f);
        cup.setWaterColor(colour);
        // The liquid's side and its surface are separate material slots, and a colour set on one
        // alone would show as a seam.
        Assert.All(Liquid(cup).Materials, m => Assert.Equal(colour, m.GetColor(MaterialProperties.CoffeeColor)));
    }

    [Fact]
    public void AChosenPatternShowsFaintlyThenPoursFullyAndSpreadsInItsTime()
    {
        var cup = PlaceCup(8);
        var skin = Liquid(cup);
        var flower = skin.GetMaterial(1);
        var texture = new Texture2D(4, 4, name: "pattern");
        cup.onSelDragFlower(texture);
        Assert.Same(texture, flower.GetTexture(MaterialProperties.FlowerMap));
        // Choosing a pattern only previews it at a strength of 0.05; the pour animation raises
        // that to 1.
        Assert.Equal(0.05f, flower.GetFloat(MaterialProperties.FlowerPow));

        int done = 0;
        cup.doDragFlowerAnim(1.2f, () => done++);
        // The spread is at 0 as soon as the pour begins, before any frame has run.
        Assert.Equal(0f, skin.GetBlendShapeWeight(2));
        // Half of the 1.2 s: strength and spread must both be under way and the callback not yet
        // called. The ranges are wide, so the easing curve may change without breaking this.
        Step(0.6f);
        Assert.Equal(0, done);
        Assert.InRange(flower.GetFloat(MaterialProperties.FlowerPow), 0.06f, 0.99f);
        Assert.InRange(skin.GetBlendShapeWeight(2), 1f, 89f);
        // Brings the total to 74 frames, about 1.23 s, just past the end. The callback must have
        // run once, and the spread ends at 90, not 100.
        Step(0.62f);
        Assert.Equal(1, done);
        Assert.Equal(1f, flower.GetFloat(MaterialProperties.FlowerPow), 4);
        Assert.Equal(90f, skin.GetBlendShapeWeight(2), 3);
    }

    [Fact]
    public void SeeThroughWhileFillingThenTheBodysOwnMaterialsComeBack()
    {
        var cup = PlaceCup(1);
        var body = cup.Node.Find("cup/cup_body")!;
        var renderers = body.GetComponentsInChildren<MeshRenderer>();
        // Copies each renderer's material list before the swap, so the last check compares against
        // the materials the body began with.
        var own = renderers.Select(r => r.Materials.ToArray()).ToList();
        var seeThrough = m_game.MaterialsCup[0];
        Assert.Equal(ShaderNames.SeeThrough, seeThrough.ShaderName);
        Assert.True(seeThrough.Transparent);

        cup.showOpacityMat();
        // Each slot of each renderer under the body must hold the one shared see-through material,
        // not a copy of it.
        Assert.All(renderers, r => Assert.All(r.Materials, m => Assert.Same(seeThrough, m)));
        // The coaster and the drink are not the body.
        Assert.DoesNotContain(seeThrough, cup.Node.Find("cup/Pan_coaster")!.GetComponent<MeshRenderer>()!.Materials);
        Assert.DoesNotContain(seeThrough, Liquid(cup).Materials);

        cup.showNormalMat();
        // Compares slot by slot, so materials that came back in a different order would fail too.
        for (int i = 0; i < renderers.Count; i++) Assert.Equal(own[i], renderers[i].Materials);
    }

    /// <summary>A cup whose group holds the given children, each with one two-slot mesh renderer.</summary>
    private static Cupe MadeUpCup(params string[] children)
    {
        var root = new Node("cup99");
        var group = new Node("cup", root);
        foreach (var name in children)
            new Node(name, group).AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One, Vector3.Zero) }).Materials =
                new[] { new Material(name), new Material(name + " inside") };
        // The component goes on last, when the children it has to search are already in place.
        return root.AddComponent<Cupe>();
    }

    /// <summary>
    /// Children are tried in order and names with Pan or Fall are passed over. Only the first four
    /// count: in the last row all four are ruled out, so the fourth, Pan_d, is taken, and the plain
    /// name "late" at index 4 is not reached.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Pan_saucer", "kahve_Fall", "cup_body", "other" }, 2)]
    [InlineData(new[] { "cup_body", "Pan_saucer" }, 0)]
    [InlineData(new[] { "kahve_Fall", "handle" }, 1)]
    [InlineData(new[] { "Pan_a", "milk_Fall", "Pan_b", "Pan_d", "late" }, 3)]
    public void TheBodyIsTheFirstOfFourChildrenWithoutPanOrFall(string[] children, int body)
    {
        var cup = MadeUpCup(children);
        cup.showOpacityMat();
        var group = cup.Node.GetChild(0);
        for (int i = 0; i < group.ChildCount; i++)
        {
            // A child counts as see-through only if both its slots were swapped. Comparing this
            // with the index also proves that the other children kept their materials.
            bool seeThrough = group.GetChild(i).GetComponent<MeshRenderer>()!.Materials.All(m => m == m_game.MaterialsCup[0]);
            Assert.Equal(i == body, seeThrough);
        }
    }

    [Fact]
    public void WithoutALiquidTheCupDoesNothingAndThePourNeverEnds()
    {
        var cup = MadeUpCup("cup_body");
        cup.init();
        Assert.Null(cup.m_goKahve);
        bool done = false;
        cup.onFillProgress(0.5f);
        cup.onSelDragFlower(new Texture2D(2, 2));
        cup.doDragFlowerAnim(0.1f, () => done = true);
        // Five times the animation's length, so a callback that was merely late would have come by
        // now.
        Step(0.5f);
        Assert.False(done);
    }

    [Fact]
    public void ABodyWithMoreRenderersThanCanBeSavedIsAModelError()
    {
        var cup = MadeUpCup("cup_body");
        var body = cup.Node.GetChild(0).GetChild(0);
        // Ten parts and the body's own renderer make 11, one more than the ten that can be saved.
        // The message must give the count found.
        for (int i = 0; i < 10; i++) new Node($"part{i}", body).AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One, Vector3.Zero) }).Materials = new[] { new Material() };
        var e = Assert.Throws<InvalidOperationException>(cup.showOpacityMat);
        Assert.Contains("11 mesh renderers", e.Message);
    }

    [Fact]
    public void TheWaveRipplesTheCurrentCupAndStaticStillsIt()
    {
        var cup = PlaceCup(21);
        var animator = m_f.World.FindObjectOfType<Animator>()!;
        cup.playWaterAnimation(true);
        Assert.True(animator.IsPlaying("Wave"));
        Step(0.3f);
        // The wave moves slot 0 only, so the level in slot 1 is not disturbed by it. The weight is
        // read mid-ripple, hence a lower bound and not an exact value.
        Assert.True(Liquid(cup).GetBlendShapeWeight(0) > 10f);
        cup.playWaterAnimation(false);
        Assert.True(animator.IsPlaying("Static"));
        Step(0.3f);
        // Static must bring the weight to exactly 0, or the surface would stay frozen in mid-wave.
        Assert.Equal(0f, Liquid(cup).GetBlendShapeWeight(0));
    }

    [Fact]
    public void TheCafeGivesTheControllerWhatItLooksUp()
    {
        var world = m_f.World;
        var camera = world.FindNode("GameCamera")!;
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.NotNull(camera.GetComponent<CameraAdjust>());
        Assert.NotNull(world.FindNode("Directional Light")!.GetComponent<Light>());
        Assert.NotNull(m_game.m_maker);
        Assert.Single(m_game.MaterialsCup);

        var flow = m_game.m_tsfNewFlow!;
        Assert.Equal("FlowMilk", flow.Name);
        // The stream's one blend shape is its length, which the controller sets for each cup.
        Assert.Equal(1, flow.GetComponent<SkinnedMeshRenderer>()!.BlendShapeCount);
        Assert.True(flow.ChildCount > 0);
        var effect = world.FindPath("GameMgr/Effect_Complet")!;
        // The effect starts switched off, so it has to be found by a path lookup that also reaches
        // inactive nodes.
        Assert.False(effect.ActiveSelf);
        Assert.NotNull(effect.GetComponent<ParticleSystem>());
    }

    /// <summary>
    /// Ids start at 1 and include cupsNum, so a newly added cup is tested as soon as the constant
    /// is raised.
    /// </summary>
    public static IEnumerable<object[]> CupIds => Enumerable.Range(1, Constant.cupsNum).Select(id => new object[] { id });

    [Theory]
    [MemberData(nameof(CupIds))]
    public void EveryCupModelHasWhatTheCupNeeds(int cupId)
    {
        var data = JsonHelper.GetCupDataById(cupId)!;
        var template = Resources.Load<ModelTemplate>("CupPrefabs/" + data.prefab_name);
        Assert.NotNull(template);
        var root = template!.Instantiate();
        var cup = root.AddComponent<Cupe>();
        // No frame is stepped here, so init is called by hand to let the cup find its liquid.
        cup.init();

        var skin = Liquid(cup);
        // Slots 0 to 2 are all driven: wave, level and pattern spread.
        Assert.True(skin.BlendShapeCount >= 3);
        Assert.True(skin.MaterialCount >= 2);
        Assert.All(skin.Materials.Take(2), m => Assert.True(m.TryGetColor(MaterialProperties.CoffeeColor, out _)));
        // Exactly one of the first two materials may be the pattern surface; two or none fails
        // here.
        var flower = Assert.Single(skin.Materials.Take(2), m => m.Name.Contains("Material_coffee_flower"));
        Assert.Equal(ShaderNames.Liquid, flower.ShaderName);
        Assert.Equal(0f, flower.GetFloat(MaterialProperties.FlowerPow));

        var body = cup.findBody();
        // The upper bound matches the limit above which showOpacityMat throws.
        Assert.InRange(body.GetComponentsInChildren<MeshRenderer>().Count, 1, 10);

        // Empty, the drink sinks under its own floor; poured, the foam only domes a little.
        cup.onFillProgress(1);
        // Measured while full: the lowest point is the drink's floor and the highest its surface.
        // Both serve as references for the checks that follow.
        var (floor, surface) = Heights(skin);
        cup.onFillProgress(0);
        Assert.True(Heights(skin).high < floor);
        cup.onFillProgress(1);
        // 90 is the weight at which the pattern's pour ends. The cup is full again first, so the
        // rise measured is the dome alone.
        skin.SetBlendShapeWeight(2, 90);
        Assert.InRange(Heights(skin).high - surface, 0.0005f, 0.003f);
    }

    /// <summary>Lowest and highest point of a skinned mesh as it is deformed now, in world space.</summary>
    private static (float low, float high) Heights(SkinnedMeshRenderer skin)
    {
        // The start values are reversed so that the first vertex replaces both.
        float low = float.MaxValue, high = float.MinValue;
        foreach (var v in skin.GetDeformedVertices())
        {
            // World space makes heights comparable between the cup and the streams, which hang on
            // different nodes.
            float y = skin.Node.TransformPoint(v).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        return (low, high);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(14)]
    [InlineData(21)]
    [InlineData(23)]
    [InlineData(25)]
    public void StreamsMeetTheEmptyFloorTheFullSurfaceAndTheLatteArtLevel(int cupId)
    {
        var cup = PlaceCup(cupId);
        cup.onFillProgress(1);
        var (floor, surface) = Heights(Liquid(cup));

        var coffee = Maker.m_skinCoffeeFlow!;
        coffee.SetBlendShapeWeight(0, Maker.m_fFlowStartHeight);
        // At the start weight the stream's tip has to touch the empty cup's floor, with a little
        // more room below than above.
        Assert.InRange(Heights(coffee).low, floor - 0.0015f, floor + 0.0005f);
        coffee.SetBlendShapeWeight(0, Maker.m_fFlowEndHeight);
        // At the end weight the tip stays 0.0005 to 0.004 under the full surface; higher would
        // leave a gap and lower would reach deep into the drink.
        Assert.InRange(Heights(coffee).low, surface - 0.004f, surface - 0.0005f);
        coffee.SetBlendShapeWeight(0, 0);
        Assert.True(Heights(coffee).low > CafeScene.SpoutTipY, "a retracted stream hides in its spout");

        // The controller sets the latte-art stream's length per cup; it must reach under the surface.
        m_game.showNewFlow(true);
        var (milkEnd, _) = Heights(m_game.m_tsfNewFlow!.GetComponent<SkinnedMeshRenderer>()!);
        // The latte-art stream must dip below the surface yet end at least 0.01 above the floor.
        Assert.InRange(milkEnd, floor + 0.01f, surface - 0.0005f);
    }
}
