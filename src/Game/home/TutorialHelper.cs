using System.Globalization;
using Crema.Engine;
using static Crema.Game.Constant;

namespace Crema.Game;

/// <summary>
/// Guides a new player: a hand and tip over the pour buttons (closed at every game init), a mask
/// pointing at the ordered pattern until the first pick, and a mask showing the tracing gesture
/// until the first finished trace. What was completed once is stored and never returns.
/// </summary>
public sealed class TutorialHelper : Singleton<TutorialHelper>
{
    public Node? m_tutNode;
    public Node? m_handNode;
    public Node? m_tipNode;
    public Text? m_textTipContext;
    public Image? m_imgTipProgress;
    public Node? m_tsfMaskDrag;
    public Node? m_tsfMaskSelFlower;
    public TUTORIAL_STEP m_eTutStep;
    public bool m_bIsDragAnimPlaying;

    private TutorialHelper() { }

    private static DataMgr data => G.inst.data;

    public void init()
    {
        m_eTutStep = TUTORIAL_STEP.BTN_1;
        var ui = G.inst.GameUI?.Node;
        m_tutNode = ui?.Find(BrewScreen.Paths.PourTutorial);
        m_handNode = ui?.Find(BrewScreen.Paths.PourTutorialHand);
        m_tipNode = ui?.Find(BrewScreen.Paths.PourTutorialTipBox);
        m_textTipContext = ui?.Find(BrewScreen.Paths.PourTutorialTip)?.GetComponent<Text>();
        m_imgTipProgress = ui?.Find(BrewScreen.Paths.PourTutorialTipFill)?.GetComponent<Image>();
        var maskDrag = G.inst.GameMgr?.m_tsfMaskDrag;
        // A reloaded scene brings a new hand whose loop has not been started yet.
        if (!ReferenceEquals(maskDrag, m_tsfMaskDrag)) m_bIsDragAnimPlaying = false;
        m_tsfMaskDrag = maskDrag;
        m_tsfMaskSelFlower = ui?.Find(TutorialScreen.SelFlowerMaskName);
        m_tutNode?.SetActive(false);
    }

    public void handleGameInit()
    {
        m_eTutStep = TUTORIAL_STEP.COMPLETE;
        data.tutorialStepComplete = true;
        hideAll();
    }

    public void hideAll()
    {
        m_tutNode?.SetActive(false);
        m_handNode?.SetActive(false);
        m_tipNode?.SetActive(false);
        m_tsfMaskDrag?.SetActive(false);
        m_tsfMaskSelFlower?.SetActive(false);
    }

    /// <summary>The pour button this step guides, 1 to 3; 4 at COMPLETE, which no button has.</summary>
    private int guidedButton => (int)m_eTutStep + 1;

    public void handlePressBtn(int index)
    {
        if (index != guidedButton) return;
        m_handNode?.SetActive(false);
        m_tipNode?.SetActive(true);
        updateTipContext();
    }

    public void handlePressEnd(int index)
    {
        if (index != guidedButton) return;
        m_handNode?.SetActive(true);
        m_tipNode?.SetActive(false);
    }

    public bool isTipShow() => m_tipNode?.ActiveSelf ?? false;

    public void updateTipContext()
    {
        var mgr = G.inst.GameMgr;
        if (mgr == null) return;
        int n = guidedButton;
        float poured = mgr.getFillPctIndex(n), target = mgr.getFillTargetPctIndex(n);
        if (m_textTipContext != null)
        {
            int shown = (int)MathF.Floor(poured * 100f);
            int wanted = (int)MathF.Round(target * 100f);
            m_textTipContext.Value = shown.ToString(CultureInfo.InvariantCulture) + "%/" + wanted.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (m_imgTipProgress != null) m_imgTipProgress.FillAmount = target > 0f ? poured / target : 0f;
    }

    public void stepUpdate()
    {
        if (isTipShow()) updateTipContext();
        // At COMPLETE there is no button to check: the masks shown later in the order stay up
        // until the player's own action closes them.
        if (m_eTutStep == TUTORIAL_STEP.COMPLETE) return;
        var mgr = G.inst.GameMgr;
        if (mgr == null) return;
        int n = guidedButton;
        if (mgr.getFillPctIndex(n) >= mgr.getFillTargetPctIndex(n))
        {
            m_eTutStep++;
            handleGameInit();
        }
    }

    // ---- choosing the pattern ----

    public void handleEnterStepSelFlower(float posx)
    {
        if (data.tutorialSelFlowerDragComplete || m_tsfMaskSelFlower == null || m_tsfMaskSelFlower.ActiveSelf) return;
        hideAll();
        m_tsfMaskSelFlower.SetActive(true);
        m_tsfMaskSelFlower.GetComponent<HollowOutMask>()?.SetTarget(slotAt(posx));
        var hand = m_tsfMaskSelFlower.Find(TutorialScreen.Paths.Hand);
        if (hand != null) hand.Position = hand.Position with { X = posx };
    }

    /// <summary>The pattern-choice slot whose centre is nearest to a horizontal position on screen.</summary>
    private static Node? slotAt(float posx)
    {
        var layer = G.inst.GameUI?.Node.Find(BrewScreen.Paths.DragFlowerLayer);
        Node? best = null;
        float bestDistance = float.MaxValue;
        for (int k = 1; k <= 3; k++)
        {
            var slot = layer?.Find(DragFlowerScreen.Paths.Slot(k));
            if (slot == null) continue;
            float d = MathF.Abs(UiSpace.CanvasCenter(slot).X - posx);
            if (d < bestDistance) (best, bestDistance) = (slot, d);
        }
        return best;
    }

    public void stepSelFlowerComplete()
    {
        if (data.tutorialSelFlowerDragComplete) return;
        data.tutorialSelFlowerDragComplete = true;
        hideAll();
    }

    // ---- tracing ----

    public void handleEnterStepDragFlower()
    {
        if (data.tutorialDragComplete || m_tsfMaskDrag == null || m_tsfMaskDrag.ActiveSelf) return;
        if (!m_bIsDragAnimPlaying)
        {
            m_bIsDragAnimPlaying = true;
            playDragHand();
        }
        hideAll();
        m_tsfMaskDrag.SetActive(true);
    }

    /// <summary>The hand slides up and fades, rests a moment and starts again, for as long as it lives.</summary>
    private void playDragHand()
    {
        var hand = m_tsfMaskDrag?.Find(TutorialScreen.Paths.Hand);
        var group = hand?.GetComponent<CanvasGroup>();
        if (hand == null || group == null) return;
        Tweens.Sequence()
            .Append(hand.MoveLocalY(50f, 1f).SetEase(Ease.OutCirc))
            .Append(group.FadeTo(0.05f, 0.5f))
            .AppendInterval(0.1f)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(hand);
    }

    /// <summary>The player has the pen: the showing hand stands still and steps aside.</summary>
    public void handleTraceDragBegin()
    {
        if (!isMaskDragShow() || m_tsfMaskDrag!.Find(TutorialScreen.Paths.Hand) is not { } hand) return;
        Tweens.Pause(hand);
        hand.SetActive(false);
    }

    /// <summary>The trace starts over (let go before a second point): the hand shows the gesture again.</summary>
    public void handleTraceDragEnd()
    {
        if (!isMaskDragShow() || m_tsfMaskDrag!.Find(TutorialScreen.Paths.Hand) is not { } hand) return;
        hand.SetActive(true);
        Tweens.Play(hand);
    }

    public void handleDragFlower()
    {
        if (m_tsfMaskDrag == null || !m_tsfMaskDrag.ActiveSelf) return;
        m_tsfMaskDrag.SetActive(false);
        data.tutorialDragComplete = true;
        var hand = m_tsfMaskDrag.Find(TutorialScreen.Paths.Hand);
        if (hand == null) return;
        Tweens.Kill(hand);
        if (hand.GetComponent<CanvasGroup>() is { } group) Tweens.Kill(group);
    }

    public void stepDragFlowerCompelte()
    {
        if (data.tutorialDragComplete) return;
        data.tutorialDragComplete = true;
        hideAll();
    }

    // A mask left from a world that has ended (the next run's first order has not found the new one yet) shows nothing.
    public bool isMaskDragShow() => m_tsfMaskDrag is { ActiveSelf: true } mask && ReferenceEquals(mask.World, World.Current);
}
