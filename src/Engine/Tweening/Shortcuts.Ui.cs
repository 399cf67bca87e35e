namespace Crema.Engine;

/// <summary>
/// Value animations of widgets, targeted at the widget so that <c>image.Kill()</c> stops them.
/// Fades change only the alpha, so a colour set meanwhile keeps its hue.
/// </summary>
public static class UiTweenShortcuts
{
    public static Tweener<Color> ColorTo(this Image image, Color to, float duration) =>
        Tweens.To(() => image.Color, v => image.Color = v, to, duration).SetTarget(image);

    public static Tweener<float> FadeTo(this Image image, float alpha, float duration) =>
        Tweens.To(() => image.Color.a, v => image.Color = image.Color with { a = v }, alpha, duration).SetTarget(image);

    /// <summary>Animates the shown fraction of a filled image.</summary>
    public static Tweener<float> FillTo(this Image image, float amount, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration).SetTarget(image);

    public static Tweener<Color> ColorTo(this Text text, Color to, float duration) =>
        Tweens.To(() => text.Color, v => text.Color = v, to, duration).SetTarget(text);

    public static Tweener<float> FadeTo(this Text text, float alpha, float duration) =>
        Tweens.To(() => text.Color.a, v => text.Color = text.Color with { a = v }, alpha, duration).SetTarget(text);

    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group);

    /// <summary>Stops every animation of this widget; returns how many were stopped.</summary>
    public static int Kill(this Graphic graphic, bool complete = false) => Tweens.Kill(graphic, complete);

    public static int Kill(this CanvasGroup group, bool complete = false) => Tweens.Kill(group, complete);
}
