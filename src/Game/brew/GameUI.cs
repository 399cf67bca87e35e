using Crema.Engine;

namespace Crema.Game;

/// <summary>The brewing screen: pour buttons, composition bar, stars and target pattern.</summary>
public sealed partial class GameUI : Component
{
    protected override void Awake() => G.inst.GameUI = this;

    public void setLevelTarget(JsonHelper.LevelData.LevelStuffData data1, JsonHelper.LevelData.LevelStuffData data2, JsonHelper.LevelData.LevelStuffData data3) { }
    public void setTargetFlower(Sprite? sp) { }
    public void onCupeFillProgress(float idx1, float idx2, float idx3) { }
    public void showTargetFlower(bool show) { }
    public void showDragFlowerLayer(bool show) { }
    public void onPress(int index) => G.inst.GameMgr?.startFillStuffIndex(index);
    public void onPressEnd(int index) => G.inst.GameMgr?.stopFillStuffIndex(index);
    public Node? findTransform(string name) => Node.Find(name);

    /// <summary>The restart control: back through the loading screen into a fresh game scene.</summary>
    public void onClickRestart() => World.LoadScene(LoadingScene.SceneName);

    protected override void OnDestroy()
    {
        if (G.inst.GameUI == this) G.inst.GameUI = null;
    }
}
