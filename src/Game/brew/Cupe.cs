using Crema.Engine;

namespace Crema.Game;

/// <summary>The cup: its liquid's level, colour and pattern, and its see-through body while filling.</summary>
public sealed class Cupe : Component
{
    public Node? m_goKahve;

    public void init() { }
    public void onFillProgress(float pct) { }
    public void setWaterColor(Color cl) { }
    public void playWaterAnimation(bool isPlay) { }
    public void setWaterFlower(Texture2D? t) { }
    public void onSelDragFlower(Texture2D? t) { }
    public void doDragFlowerAnim(float dt, Action callback) { }
    public void showOpacityMat() { }
    public void showNormalMat() { }
}
