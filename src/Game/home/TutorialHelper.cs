namespace Crema.Game;

/// <summary>Guides a new player through choosing and tracing a pattern.</summary>
public sealed class TutorialHelper : Singleton<TutorialHelper>
{
    private TutorialHelper() { }

    public bool isMaskDragShow() => false;
    public void handleGameInit() { }
    public void init() { }
    public void handlePressBtn(int index) { }
    public void handlePressEnd(int index) { }
    public void stepUpdate() { }
    public void handleEnterStepSelFlower(float posx) { }
    public void stepSelFlowerComplete() { }
    public void handleEnterStepDragFlower() { }
    public void handleDragFlower() { }
    public void stepDragFlowerCompelte() { }
}
