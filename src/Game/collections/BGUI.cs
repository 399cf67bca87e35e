using System.Globalization;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The shop decorations: the buy button that shows the next price, and the purchase.</summary>
public sealed partial class BGUI : Component
{
    /// <summary>The buy button; its "coin/num" shows the next decoration's price.</summary>
    public Node? decorationBtn;
    public DecorationLayer? m_layerDecoration;
    public DecorationReveal? m_reveal;

    public const string NotEnoughCoins = "Not enough coins!";

    protected override void Awake()
    {
        G.inst.BGUI = this;
        initDecorationBtn();
    }

    // A new world in the same process (a test, a second session) reads its saved progress only
    // once the scene has loaded, after the creation handlers; the button follows that progress.
    protected override void Start()
    {
        decorationBtn?.SetActive(true);
        initDecorationBtn();
    }

    public void init() => initDecorationBtn();

    public void initDisplay() => initDecorationBtn();

    /// <summary>Shows the price of the next decoration, or hides the button once all are bought.</summary>
    public void initDecorationBtn()
    {
        if (decorationBtn == null) return;
        int next = G.inst.data.unlockedDecorationId + 1;
        if (next > Constant.decorationNum)
        {
            decorationBtn.SetActive(false);
            return;
        }
        var price = decorationBtn.Find(DecorationScreen.Paths.PriceFromButton)?.GetComponent<Text>();
        if (price != null) price.Value = (JsonHelper.getDecoraDataById(next)?.price ?? 0).ToString(CultureInfo.InvariantCulture);
        var picture = decorationBtn.Find(DecorationScreen.Paths.PictureFromButton)?.GetComponent<Image>();
        if (picture != null) picture.Sprite = DecorationScreen.Picture(next);
    }

    public void onClickDecorate()
    {
        var data = G.inst.data;
        int next = data.unlockedDecorationId + 1;
        // The button is gone once all are bought; a stray call must not buy a 21st.
        if (next > Constant.decorationNum) return;
        var decoration = JsonHelper.getDecoraDataById(next);
        if (decoration == null) return;

        if (G.inst.debug is { isOpen: true })
        {
            data.unlockedDecorationId = next;
        }
        else
        {
            if (data.coin < decoration.price)
            {
                G.inst.Logstr(NotEnoughCoins);
                return;
            }
            data.coin -= decoration.price;
            data.unlockedDecorationId = next;
            Analytics.inst?.BuyHome(next);
        }

        m_layerDecoration?.initData();
        m_layerDecoration?.initDisplay();
        initDecorationBtn();
        m_layerDecoration?.playScaleAnim(next);
        m_reveal?.show(next);
    }

    protected override void OnDestroy()
    {
        if (G.inst.BGUI == this) G.inst.BGUI = null;
    }
}
