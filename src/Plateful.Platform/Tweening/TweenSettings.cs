namespace Plateful.Platform.Tweening;

/// <summary>
/// Fluent settings of a tween or sequence, meant to be chained right after creating it:
/// <c>transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>.
/// Each callback setter replaces the previous callback of that kind.
/// </summary>
public static class TweenSettings
{
    /// <summary>The easing curve (default out-quad; sequences default to linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.ease = ease;
        tween.curve = null;
        return tween;
    }

    /// <summary>The easing curve with its overshoot (used by the back curves; default 1.70158).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        SetEase(tween, ease);
        tween.overshoot = overshoot;
        return tween;
    }

    /// <summary>A custom curve from progress 0..1 to eased progress (0 → start, 1 → end).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>Seconds to wait before starting. Inside a sequence it becomes an offset when the tween is placed.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.parent is not null) throw new InvalidOperationException("The tween is in a sequence; set its delay before placing it.");
        tween.delay = Tweens.CheckDuration(seconds);
        return tween;
    }

    /// <summary>Number of passes (any negative number: endless; 0 counts as 1) and what happens between them.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.parent is not null) throw new InvalidOperationException("The tween is in a sequence; set its loops before placing it.");
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>The object the tween belongs to, for <see cref="Tweens.Kill"/> and friends. A destroyed engine object kills its tweens.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.target = target;
        return tween;
    }

    /// <summary>The end value given counts from the start value (end = start + given).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetRelative(relative);
        return tween;
    }

    /// <summary>
    /// Plays from the given value to the current one: the current value is read now and the given (from) value is set at
    /// once. With <paramref name="relative"/> the from value is the current value plus the given one.
    /// </summary>
    public static T From<T>(this T tween, bool relative = false) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.started) throw new InvalidOperationException("From() must be set before the tween starts.");
        tween.SetFrom(relative);
        return tween;
    }

    /// <summary>Advance per frame (default) or per fixed physics step. Ignored inside a sequence.</summary>
    public static T SetUpdate<T>(this T tween, TweenUpdate update) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.updateType = update;
        Tweens.Reassign(tween);
        return tween;
    }

    /// <summary>Advance with real (unscaled) time, so it runs while the game time is slowed or stopped. Frame tweens only.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>With false a completed tween stays alive (complete, not playing) so that it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Once, when the tween first starts playing after its delay (before its first update).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween { Check(tween).onStart = callback; return tween; }

    /// <summary>When it starts playing after its delay, and each time it resumes after a pause.</summary>
    public static T OnPlay<T>(this T tween, Action? callback) where T : Tween { Check(tween).onPlay = callback; return tween; }

    /// <summary>After every update that moved it.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween { Check(tween).onUpdate = callback; return tween; }

    /// <summary>At the end of every pass (loop), the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween { Check(tween).onStepComplete = callback; return tween; }

    /// <summary>When it reaches its end, by playing or by being finished.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween { Check(tween).onComplete = callback; return tween; }

    /// <summary>When it dies: killed, or completed (auto-kill). Not run for destroyed targets or an engine reset.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween { Check(tween).onKill = callback; return tween; }

    static Tween Check(Tween tween) => tween ?? throw new ArgumentNullException(nameof(tween));
}
