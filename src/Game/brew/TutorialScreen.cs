using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The guidance masks: a dim veil over the whole screen with a hole over what the player must
/// touch (touches in the hole go through, the rest are caught), a hand and a short hint.
/// </summary>
public static class TutorialScreen
{
    public const string SelFlowerMaskName = "tutorialMaskSelFlower";
    public const string DragMaskName = "tutorialMaskDrag";

    public static class Paths
    {
        public const string Hand = "hand", HandPicture = "hand/pic", Hint = "hint", HintText = "hint/text";
    }

    public static class Layout
    {
        public static readonly Vector2 Screen = new(640, 1136);
        public static readonly Color Veil = Palette.Espresso.WithAlpha(0.62f);
        public const float HandSize = 104f;

        /// <summary>Where the fingertip is on the hand picture, from its centre, in layout units.</summary>
        public static readonly Vector2 FingerTip = new(-0.16f * HandSize, 0.44f * HandSize);

        /// <summary>The pattern-choice hand's fingertip rests this far below the slot's centre.</summary>
        public const float SelFlowerTipBelow = 30f;

        /// <summary>The tracing hand starts here in the mask and slides up to y = 50 as it fades.</summary>
        public static readonly Vector2 DragHandStart = new(30, -90);
        public const float DragHintY = 250f;

        /// <summary>Room around what a hole reveals, so its edge and shadow show too.</summary>
        public const float SelFlowerHolePadding = 2f, DragHolePadding = 6f;

        public static readonly Vector2 SelFlowerHintSize = new(340, 48), DragHintSize = new(380, 48);
    }

    /// <summary>The pattern-choice guidance, a child of the brewing screen, over the row of slots.</summary>
    public static Node BuildSelFlowerMask(Node brewRoot, float buttonsY)
    {
        var mask = Veil(brewRoot, SelFlowerMaskName);
        var veil = mask.GetComponent<HollowOutMask>()!;
        veil._round = true;
        veil._padding = Layout.SelFlowerHolePadding;
        // Narrow enough to keep clear of the controls on the right edge.
        Hint(mask, "Tap the ordered latte art", buttonsY + 200, Layout.SelFlowerHintSize);
        // The hand node sits on the slot's x; its picture is shifted so the fingertip does.
        var hand = Widgets.Place(mask, Paths.Hand, new Vector2(0, buttonsY - Layout.SelFlowerTipBelow), new Vector2(Layout.HandSize, Layout.HandSize));
        HandPicture(hand).Node.AddComponent<Bob>();
        mask.SetActive(false);
        return mask;
    }

    /// <summary>
    /// The tracing guidance, a child of the home screen drawn over the tracing layer; the drink
    /// the layer lies on (<paramref name="hole"/>) is its round hole, which stays put while the layer pulses.
    /// </summary>
    public static Node BuildDragMask(Node home, Node hole)
    {
        var mask = Veil(home, DragMaskName);
        var veil = mask.GetComponent<HollowOutMask>()!;
        veil._target = hole;
        veil._round = true;
        veil._padding = Layout.DragHolePadding;
        Hint(mask, "Drag the pen through the dots", Layout.DragHintY, Layout.DragHintSize);
        var hand = Widgets.Place(mask, Paths.Hand, Layout.DragHandStart, new Vector2(Layout.HandSize, Layout.HandSize));
        hand.AddComponent<CanvasGroup>();
        HandPicture(hand);
        mask.SetActive(false);
        return mask;
    }

    private static Node Veil(Node parent, string name)
    {
        var mask = Widgets.Place(parent, name, Vector2.Zero, Layout.Screen);
        var veil = mask.AddComponent<HollowOutMask>();
        veil.Color = Layout.Veil;
        veil.RaycastTarget = true;
        return mask;
    }

    private static void Hint(Node mask, string words, float y, Vector2 size)
    {
        var hint = Widgets.Image(mask, Paths.Hint, new Vector2(0, y), size, Palette.MilkWhite, Shapes.Pill);
        hint.Type = ImageType.Sliced;
        hint.Border = new Vector4(32);
        hint.BorderScale = 24f / 32f;
        Widgets.Label(hint.Node, "text", words, Vector2.Zero, new Vector2(size.X - 20, 44), 24, Palette.Espresso, bold: true);
    }

    private static Image HandPicture(Node hand)
    {
        var picture = Resources.Require<Sprite>("ui/hand");
        return Widgets.Image(hand, "pic", -Layout.FingerTip, new Vector2(Layout.HandSize, Layout.HandSize), Color.white, picture);
    }
}

/// <summary>A gentle tap-tap of a pointing hand while it is shown.</summary>
public sealed class Bob : Component
{
    public float Height = 16f, Period = 0.5f;
    private float m_fRestY;

    protected override void Awake() => m_fRestY = Node.LocalPosition.Y;

    protected override void OnEnable()
    {
        Node.SetLocalY(m_fRestY);
        Node.MoveLocalY(m_fRestY + Height, Period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(Node);
    }

    protected override void OnDisable() => Node.Kill();
}
