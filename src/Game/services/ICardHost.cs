namespace Crema.Game;

/// <summary>
/// The home screen as the screens under it see it: it hosts their cards, the tracing and the
/// flying rewards, so they hand back to it without naming it (it names them).
/// </summary>
public interface ICardHost
{
    void showMysteryBox(bool isShow);
    void showResultLayer(bool isShow);
    void showDragLineLayer(bool isShow);
    void checkUnlockFlower();
    void coverSideColumn(bool cover);
    void showCoinAnim(int num, Action? onComplete);
    void showDiamondAnim(int num, Action? onComplete);
    void showSelCup(bool isShow);
    void showSelFlower(bool isShow);
    void updateBtnCupIcon();
    void updateBtnFlowerIcon();
}
