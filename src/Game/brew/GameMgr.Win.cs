/*
 * Carries an order from the latte-art step to the pay. Entering the step swaps the maker's coffee
 * for the drag layer and flies the camera to the cup. doCoffeeFlower marks the pattern as poured
 * and starts the gameWin coroutine, which plays the cup's flower animation, ends the game and
 * shows the mystery box. Closing the box opens the result layer, and closing that completes the
 * order.
 */
using System.Collections;
using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

// The order's end: the latte-art step, the timed win sequence and the hand-over to the box and the pay.
public sealed partial class GameMgr
{
    private void onEnterStepFlower()
    {
        m_maker?.m_MakerCoffee?.SetActive(false);
        G.inst.GameUI?.showDragFlowerLayer(true);
        cameraFlyAnimOnEnterStepFlower();
        m_cupe?.showNormalMat();
    }

    /// <summary>Where the camera looks down on each cup family for the latte art.</summary>
    internal static (Vector3 position, Vector3 rotation) cupCamera(int cupId)
    {
        var rot = new Vector3(47.155f, 179.924f, -0.303f);
        // The arms are tried from the top, so each bound only has to give the upper end: id 14
        // fails the second arm and takes the third. Ids from 25 up share the last view. The bands
        // are the same as in cupFit, so a new cup family needs an arm in both.
        return cupId switch
        {
            <= 7 => (new Vector3(0, 0.365f + 0.09f, 0.165f), new Vector3(47.155f, 180.591f, 0.433f)),
            <= 13 => (new Vector3(-0.001f, 0.273f + 0.09f, 0.164f), rot),
            <= 20 => (new Vector3(-0.001f, 0.298f + 0.09f, 0.166f), rot),
            <= 22 => (new Vector3(-0.001f, 0.313f + 0.09f, 0.16f), rot),
            <= 24 => (new Vector3(-0.001f, 0.356f + 0.09f, 0.17f), rot),
            _ => (new Vector3(-0.001f, 0.316f + 0.09f, 0.213f), rot),
        };
    }

    private void cameraFlyAnimOnEnterStepFlower()
    {
        var (position, rotation) = cupCamera(G.inst.data.usedCupId);
        flyCamera(position, rotation);
    }

    private void cameraFlyAnimOnFlowerOk() =>
        flyCamera(new Vector3(0.003f, 0.441f, 0.286f), new Vector3(36.578f, 180.492f, 0.367f));

    private void flyCamera(Vector3 position, Vector3 rotation)
    {
        var camera = World.FindNode(CafeScene.Paths.Camera);
        if (camera == null) return;
        // Both tweens run side by side with the same length and a linear ease, so place and angle
        // arrive together.
        camera.Move(position, 0.5f).SetEase(Ease.Linear);
        camera.RotateLocal(rotation, 0.5f).SetEase(Ease.Linear);
    }

    public void onSelDragFlower(int id)
    {
        m_iUsedDragFlowerId = id;
        m_cupe?.onSelDragFlower(JsonHelper.getFlowerDataById(id)?.getTexture());
    }

    public void showNewFlow(bool isShow) => m_tsfNewFlow?.SetActive(isShow);

    public void setNewFlowPos(Vector3 v)
    {
        if (m_tsfNewFlow == null) return;
        // Only X and Z follow the given point; the stream keeps its own height.
        m_tsfNewFlow.LocalPosition = new Vector3(v.X, m_tsfNewFlow.LocalPosition.Y, v.Z);
    }

    public void doCoffeeFlower()
    {
        if (!m_bGameStart) return;
        // Set before the win sequence starts, so whatever that sequence sets off already finds the
        // pattern poured.
        m_bHasFlower = true;
        gameWin();
        TutorialHelper.inst.handleDragFlower();
    }

    public void gameWin() => StartCoroutine(gameWinxxx());

    private IEnumerator gameWinxxx()
    {
        showNewFlow(true);
        m_cupe?.doDragFlowerAnim(1.2f, () =>
        {
            cameraFlyAnimOnFlowerOk();
            m_maker?.Node.SetActive(false);
            showNewFlow(false);
        });
        G.inst.GameUI?.showTargetFlower(false);
        // This wait runs by the clock and does not listen for the animation's callback, so a
        // longer value than 1.2 above needs this 1.7 checked too. With the 2 seconds below, the
        // box appears about 3.7 seconds after the start.
        yield return new WaitForSeconds(1.7f);

        G.inst.AudioMgr?.Play(AudioMgr.name_gameover);
        G.inst.endGame();
        showCompleteEffect(true);
        yield return new WaitForSeconds(2f);

        G.inst.HomeUI?.showMysteryBox(true);
    }

    public void showCompleteEffect(bool isShow)
    {
        // The node is looked up in initData, so before the first order there is nothing to show or
        // hide.
        if (m_tsfEffectComplete == null) return;
        m_tsfEffectComplete.SetActive(isShow);
        if (!isShow) return;
        var particles = m_tsfEffectComplete.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (particles == null) return;
        // Leftover particles from an earlier order are dropped first, so the burst starts from
        // empty.
        particles.Clear();
        particles.Play();
    }

    public void onCloseBoxLayer() => G.inst.HomeUI?.showResultLayer(true);

    public void onCloseResultLayer() => G.inst.orderComplete();

    public void setDragFlowerId(int id) => m_iUsedDragFlowerId = id;
    public int getDragFlowerId() => m_iUsedDragFlowerId;
    public void setFlowerResultPathRIght(bool result) => m_bDragFlowerResultPathRight = result;
    public bool getFlowerResultPathRIght() => m_bDragFlowerResultPathRight;

    public bool currentOrderFlowerAllRight() => order.PatternRight;
}
