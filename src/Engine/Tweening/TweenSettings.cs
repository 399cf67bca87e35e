namespace Crema.Engine;

/// <summary>
/// The chainable settings of every tween. Each returns the tween itself with its own type, so
/// <c>node.MoveLocalX(-69, 1f).SetEase(Ease.OutCirc).OnComplete(next)</c> still is a tweener and
/// <c>Tweens.Sequence().SetLoops(-1)</c> still is a sequence. A callback setter replaces the earlier one.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease, EaseFunctions.DefaultOvershoot);
        return tween;
    }

    /// <summary>An ease with its overshoot (used by the back eases).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEaseCore(ease, overshoot);
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start values are read after it.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.SetDelayCore(delay);
        return tween;
    }

    /// <summary>Number of passes (-1: endless) and how each new pass begins.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, type);
        return tween;
    }

    /// <summary>The object this tween animates; runners stop and pause animations by target.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>Fires when the tween leaves its delay and plays from the beginning (again after Restart).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnStart(action);
        return tween;
    }

    /// <summary>Fires after every step that applied values.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Fires once the last pass has ended and the end values are set.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Fires when the tween is killed, by hand or by auto-kill after completing.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnKill(action);
        return tween;
    }
}
