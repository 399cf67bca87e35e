using Crema.Engine;
using Crema.Sdk.Ads;
using static Crema.Game.JsonHelper;

namespace Crema.Game;

/// <summary>
/// Draws the network's ads as house ads for the café's own cups and patterns. The countdown runs
/// on game time: an interstitial may be closed after its wait; a video pays only when its
/// countdown ends, and closing it earlier pays nothing. The game's sounds are held while it shows.
/// </summary>
public sealed class AdCard : Component, IAdPresenter
{
    public Node m_objCard = null!;
    public Node m_objClose = null!;
    public Node m_objProgress = null!;
    public Text m_txtCountdown = null!;
    public Text m_txtHeadline = null!;
    public Text m_txtPitch = null!;
    public Image m_imgPicture = null!;
    public Node m_objPlate = null!;
    public Image m_imgProgress = null!;

    private AdShowing? m_showing;
    private float m_fElapsed;
    private int m_iShownSeconds = -1;

    /// <summary>The ad on screen, or null.</summary>
    public AdShowing? Showing => m_showing;

    /// <summary>Game seconds the ad on screen has shown.</summary>
    public float Elapsed => m_fElapsed;

    /// <summary>The widgets it drives, handed over by <see cref="AdScreen.Build"/>.</summary>
    public AdScreen.View? View { get; init; }

    protected override void Awake()
    {
        var v = View ?? throw new InvalidOperationException($"the ad card \"{Node.Path}\" has no view: it is made by AdScreen.Build");
        (m_objCard, m_objClose, m_objProgress, m_imgProgress) = (v.Card, v.Close, v.Progress, v.ProgressBar);
        (m_txtCountdown, m_txtHeadline, m_txtPitch) = (v.Countdown, v.Headline, v.Pitch);
        (m_imgPicture, m_objPlate) = (v.Picture, v.Plate);
        m_objClose.GetComponent<Button>()!.OnClick.AddListener(clickClose);
        m_imgPicture.Node.GetComponent<Button>()!.OnClick.AddListener(clickAdvert);
    }

    public void Present(AdShowing showing)
    {
        // One card at a time: a new ad takes the place of one still up, which then closes unpaid.
        if (m_showing != null) finish(earned: false);
        m_showing = showing;
        m_fElapsed = 0f;
        m_iShownSeconds = -1;
        fillHouseAd(showing.Creative);
        bool video = showing.Kind == AdKind.RewardedVideo;
        m_objProgress.SetActive(video);
        m_imgProgress.FillAmount = 0f;
        m_objCard.SetActive(true);
        G.inst.AudioMgr?.setPaused(true);
        refresh();
    }

    protected override void Update()
    {
        var showing = m_showing;
        if (showing == null) return;
        if (showing.IsOver)
        {
            // Ended by the network (its ad was let go), not by the player.
            m_showing = null;
            hide();
            return;
        }
        m_fElapsed += Time.DeltaTime;
        if (showing.Kind == AdKind.RewardedVideo && m_fElapsed >= showing.Seconds - 1e-4)
        {
            finish(earned: true);
            return;
        }
        refresh();
    }

    /// <summary>The close control: an interstitial only after its wait; a video at any time, unpaid.</summary>
    public void clickClose()
    {
        var showing = m_showing;
        if (showing == null) return;
        if (showing.Kind == AdKind.Interstitial && !canClose) return;
        finish(earned: false);
    }

    public void clickAdvert() => m_showing?.Click();

    private bool canClose => m_showing != null && (m_showing.Kind == AdKind.RewardedVideo || m_fElapsed >= m_showing.Seconds - 1e-4);

    private void refresh()
    {
        var showing = m_showing!;
        float left = MathF.Max(0f, (float)showing.Seconds - m_fElapsed);
        bool video = showing.Kind == AdKind.RewardedVideo;
        if (video) m_imgProgress.FillAmount = (float)(m_fElapsed / showing.Seconds);
        m_objClose.SetActive(canClose);
        // The words change once a second; only then are they written again.
        int whole = canClose && !video ? 0 : (int)MathF.Ceiling(left - 1e-4f);
        if (whole == m_iShownSeconds) return;
        m_iShownSeconds = whole;
        m_txtCountdown.Value = video ? $"Reward in {whole} s" : whole > 0 ? $"Close in {whole}" : "";
    }

    private void finish(bool earned)
    {
        var showing = m_showing;
        m_showing = null;
        hide();
        showing?.End(earned);
    }

    private void hide()
    {
        m_objCard.SetActive(false);
        G.inst.AudioMgr?.setPaused(false);
    }

    /// <summary>Every cup, then every pattern; the network's draw picks one.</summary>
    private void fillHouseAd(int creative)
    {
        var cups = cup;
        var flowers = flower;
        int total = cups.Count + flowers.Count;
        if (total == 0)
        {
            m_objPlate.SetActive(false);
            m_imgPicture.Sprite = null;
            m_txtHeadline.Value = "Café Crema";
            m_txtPitch.Value = "Your café, your latte art.";
            return;
        }
        int k = (int)((uint)creative % (uint)total);
        bool pattern = k >= cups.Count;
        m_objPlate.SetActive(pattern);
        float side = pattern ? AdScreen.Layout.PatternSide : AdScreen.Layout.PictureSide;
        m_imgPicture.Node.Size = new System.Numerics.Vector2(side, side);
        if (!pattern)
        {
            m_imgPicture.Sprite = cups[k].getSprite();
            m_txtHeadline.Value = "A new cup for your café";
            m_txtPitch.Value = "Unlock it with diamonds in the cup collection!";
        }
        else
        {
            var data = flowers[k - cups.Count];
            m_imgPicture.Sprite = data.getSprite();
            m_txtHeadline.Value = "Fresh latte art";
            m_txtPitch.Value = data.starlevel > 0
                ? $"Reach {data.starlevel} stars to unlock this pattern!"
                : "Pour this pattern in your next cup!";
        }
    }

    protected override void OnDestroy()
    {
        // The scene goes away under an ad: it closes, unpaid, and the sounds come back.
        var showing = m_showing;
        m_showing = null;
        if (showing != null) G.inst.AudioMgr?.setPaused(false);
        showing?.End(false);
    }
}
