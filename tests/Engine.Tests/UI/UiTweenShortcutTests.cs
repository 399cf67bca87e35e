/*
 * Checks the tween shortcuts on images, texts and canvas groups by running them halfway, stopping
 * those of one widget and letting the rest finish. Run steps the world, so the tweens advance in
 * simulated time.
 */
namespace Crema.Engine.Tests.UI;

public sealed class UiTweenShortcutTests : IDisposable
{
    private readonly UiScene m_ui = new();

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// A step of 1/64 s is exact in binary, so the steps add up without drift: half a second is 32
    /// steps.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds * 64); i++) m_ui.World.Step(1f / 64f);
    }

    [Fact]
    public void WidgetShortcutsAnimateTheirValuesAndStopByWidget()
    {
        var c = m_ui.Canvas("c");
        var image = UiScene.Box("img", c, 0, 0, 10, 10).GetComponent<Image>()!;
        image.Color = new Color(1f, 0f, 0f, 1f);
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;
        var text = UiScene.Rect("txt", c, 0, 0, 10, 10).AddComponent<Text>();
        text.Color = Color.black;
        var group = c.AddComponent<CanvasGroup>();

        image.FadeTo(0f, 1f).SetEase(Ease.Linear);
        image.FillTo(1f, 1f).SetEase(Ease.Linear);
        text.ColorTo(Color.white, 1f).SetEase(Ease.Linear);
        group.FadeTo(0.5f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        image.Color = image.Color with { g = 1f };     // a colour change meanwhile survives the fade

        Assert.Equal(0.5f, image.FillAmount, 3);
        Assert.Equal(0.5f, text.Color.r, 3);
        // The group fades from 1 to 0.5, so halfway it is at 0.75.
        Assert.Equal(0.75f, group.Alpha, 3);
        // Kill returns how many tweens it stopped, here the image's fade and fill. Both values
        // stay at 0.5 through the next run, while the text and group reach their ends.
        Assert.Equal(2, image.Kill());
        Run(0.5f);

        Assert.Equal(new Color(1f, 1f, 0f, 0.5f), image.Color);
        Assert.Equal(0.5f, image.FillAmount, 3);
        Assert.Equal(Color.white, text.Color);
        Assert.Equal(0.5f, group.Alpha, 3);
    }
}
