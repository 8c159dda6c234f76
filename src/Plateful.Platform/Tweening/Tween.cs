using Plateful.Platform.Logging;

namespace Plateful.Platform.Tweening;

/// <summary>
/// A running tween or sequence. Created playing (by <see cref="Tweens"/> or a shortcut) and advanced by the engine
/// each frame or fixed step until it completes or is killed; after that the handle is inert. Settings are the
/// fluent methods of <see cref="TweenSettings"/>.
/// <para>
/// Time model: after its delay a tween plays <see cref="Loops"/> passes of <see cref="Duration"/> seconds.
/// Completion happens in the update in which the last pass ends; the end value is then set exactly. Finishing
/// (<see cref="Complete"/>) jumps to the end value and runs the completion callbacks; killing stops it where it is.
/// Callbacks run on the engine thread; one that throws is logged and the tween carries on.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>A pass that ends within this many seconds of its length counts as ended (float sums of frame times).</summary>
    internal const float EndSnap = 1e-5f;

    // Settings.
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.OutQuad;
    internal float overshoot = Easing.DefaultOvershoot;
    internal Func<float, float>? curve;
    internal object? target;
    internal TweenUpdate updateType;
    internal bool realTime;
    internal bool autoKill = true;
    internal Action? onStart, onPlay, onUpdate, onStepComplete, onComplete, onKill;

    // Ownership: a root tween is listed by one runner; a sequenced one is driven by its sequence.
    internal Sequence? parent;
    internal TweenRunner? runner;
    internal int listStamp;

    // Play state.
    internal bool active = true;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    bool playAnnounced;
    bool finishing;
    internal float elapsedDelay;
    internal int loop;
    internal float local;

    /// <summary>Bumped by every move, finish, kill and restart: a caller whose stamp changed during a callback stops.</summary>
    internal int stamp;

    private protected Tween() { }

    /// <summary>Seconds of one pass (one loop).</summary>
    public float Duration => duration;

    /// <summary>Set by the kind of tween: its length, or a sequence's timeline length while it is built.</summary>
    internal float duration;

    /// <summary>Seconds of all passes without the delay; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 && Duration > 0f ? float.PositiveInfinity : Duration * Math.Max(1, loops);

    public float Delay => delay;
    /// <summary>Number of passes; −1 is endless.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    public object? Target => target;
    public TweenUpdate UpdateType => updateType;
    public bool IsRealTime => realTime;

    /// <summary>False once killed (or completed, unless auto-kill is off).</summary>
    public bool IsActive => active;

    /// <summary>Active, not paused and not complete (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => active && playing && !complete;

    public bool IsComplete => complete;

    /// <summary>True once its delay has passed and it has taken its start values.</summary>
    public bool HasStarted => started;

    public bool IsInSequence => parent is not null;

    /// <summary>Seconds played since the delay ended, over all passes.</summary>
    public float Elapsed => loop * Duration + local;

    public float ElapsedDelay => elapsedDelay;

    /// <summary>Passes played to their end.</summary>
    public int CompletedLoops => complete ? loop + 1 : loop;

    internal bool TargetDestroyed => target is EngineObject o && o.IsDestroyed;

    // ---- Control ------------------------------------------------------------------------------------

    /// <summary>Stops advancing; <see cref="Play"/> resumes. Ignored inside a sequence (control the sequence).</summary>
    public void Pause()
    {
        if (!active || !playing || parent is not null) return;
        playing = false;
        playAnnounced = false;
    }

    /// <summary>Resumes a paused tween (its OnPlay runs again once its delay is over).</summary>
    public void Play()
    {
        if (!active || playing || complete || parent is not null) return;
        playing = true;
        if (started && elapsedDelay >= delay)
        {
            playAnnounced = true;
            Invoke(onPlay);
        }
    }

    /// <summary>Back to the start values and the start of the delay, playing. OnStart does not run again.</summary>
    public void Restart()
    {
        if (!active || parent is not null) return;
        stamp++;
        if (started) RewindSilently();
        else { loop = 0; local = 0f; complete = false; }
        elapsedDelay = 0f;
        playing = true;
        playAnnounced = false;
    }

    /// <summary>
    /// Finishes: jumps to the end value and runs the completion callbacks (for a sequence every step's callbacks, in
    /// time order), then the tween is killed. An endless tween jumps to the end value of its current forward pass.
    /// </summary>
    public void Complete()
    {
        if (!active || complete || parent is not null) return;
        int s = ++stamp;
        elapsedDelay = delay;
        if (!started)
        {
            Begin(silent: false);
            if (Changed(s)) return;
        }
        float d = Duration;
        int lastLoop;
        if (d <= 0f) lastLoop = 0;
        else if (loops >= 0) lastLoop = loops - 1;
        else
        {
            lastLoop = loop;
            if (loopType == LoopType.Yoyo && (lastLoop & 1) == 1) lastLoop++;
            finishing = true;
        }
        MoveTo(lastLoop, Math.Max(d, 0f), silent: false);
        finishing = false;
    }

    /// <summary>Stops where it is (or, with <paramref name="complete"/>, finishes first) and runs OnKill.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete)
        {
            Complete();
            if (!active) return;
        }
        KillCore(callbacks: true);
    }

    /// <summary>
    /// Puts the play head at <paramref name="position"/> seconds (delay skipped, loops counted) and pauses, or plays on with
    /// <paramref name="andPlay"/>. Moving forward runs the callbacks passed on the way; moving back runs none.
    /// </summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!active || parent is not null) return;
        if (float.IsNaN(position)) throw new ArgumentOutOfRangeException(nameof(position), "The position is not a number.");
        int s = ++stamp;
        elapsedDelay = delay;
        if (!started)
        {
            Begin(silent: false);
            if (Changed(s)) return;
        }
        var (l, x) = SplitRoot(Math.Max(0f, position));
        if (complete && (l > loop || (l == loop && x >= local))) return;
        MoveTo(l, x, silent: false);
        if (active && !complete) playing = andPlay;
    }

    // ---- Engine side --------------------------------------------------------------------------------

    /// <summary>One update of a root tween by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (!active || !playing || complete || !(dt > 0f)) return;
        if (elapsedDelay < delay)
        {
            elapsedDelay += dt;
            if (elapsedDelay < delay) return;
            dt = elapsedDelay - delay;
            elapsedDelay = delay;
        }
        int s = ++stamp;
        if (!started)
        {
            Begin(silent: false);
            if (Changed(s) || !playing) return;
        }
        if (!playAnnounced)
        {
            playAnnounced = true;
            Invoke(onPlay);
            if (Changed(s) || !playing) return;
        }

        float d = Duration;
        int l = loop;
        float x = local + dt;
        if (d <= 0f) x = 0f;
        else
        {
            while (x >= d - EndSnap && !IsLastLoop(l))
            {
                x = Math.Max(0f, x - d);
                l++;
            }
            if (x >= d - EndSnap) x = d;
        }
        MoveTo(l, x, silent: false);
    }

    /// <summary>Called by the owning sequence: this tween's own time is <paramref name="time"/> (or its very end).</summary>
    internal void SeekFromParent(float time, bool atEnd, bool silent)
    {
        if (!started)
        {
            Begin(silent);
            if (!active) return;
        }
        float d = Duration;
        int last = Math.Max(1, loops) - 1;
        if (atEnd || d <= 0f)
        {
            MoveTo(d <= 0f ? 0 : last, Math.Max(d, 0f), silent);
            return;
        }
        int l = (int)(time / d);
        if (l > last) { MoveTo(last, d, silent); return; }
        MoveTo(l, Math.Clamp(time - l * d, 0f, d), silent);
    }

    /// <summary>Back to loop 0 at time 0, showing the start values, without callbacks.</summary>
    internal void RewindSilently()
    {
        stamp++;
        loop = 0;
        local = 0f;
        complete = false;
        finishing = false;
        if (started) RewindContent();
    }

    /// <summary>Dead without any callback (destroyed target, engine reset, a failing setter).</summary>
    internal void KillQuietly() => KillCore(callbacks: false);

    internal void KillCore(bool callbacks)
    {
        if (!active) return;
        active = false;
        playing = false;
        stamp++;
        KillChildren(callbacks);
        if (callbacks) Invoke(onKill);
    }

    // ---- What each kind of tween supplies -----------------------------------------------------------

    /// <summary>Shows the state at <paramref name="position"/> seconds into pass <paramref name="loopIndex"/>.</summary>
    internal abstract void Render(int loopIndex, float position, bool silent);

    /// <summary>Takes the start values (once, when first started).</summary>
    internal virtual void Capture() { }

    /// <summary>A new pass begins while moving forward.</summary>
    internal virtual void BeginLoop(int loopIndex) { }

    /// <summary>Shows the start values (called by <see cref="RewindSilently"/> once started).</summary>
    internal abstract void RewindContent();

    internal virtual void KillChildren(bool callbacks) { }

    internal virtual void SetFrom(bool relative) =>
        throw new InvalidOperationException($"From() works on value tweens only, not on {GetType().Name}.");

    internal virtual void SetRelative(bool relative) =>
        throw new InvalidOperationException($"SetRelative() works on value tweens only, not on {GetType().Name}.");

    /// <summary>Eased progress 0..1 of a pass, mirrored on the backward passes of a yoyo.</summary>
    internal float EasedProgress(int loopIndex, float position)
    {
        float d = Duration;
        float u = d > 0f ? Math.Min(position / d, 1f) : 1f;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) u = 1f - u;
        return curve is null ? Easing.Evaluate(ease, u, overshoot) : curve(u);
    }

    // ---- Core move ----------------------------------------------------------------------------------

    void Begin(bool silent)
    {
        started = true;
        Capture();
        if (silent) return;
        Invoke(onStart);
        if (parent is not null) Invoke(onPlay);
    }

    bool IsLastLoop(int l) => Duration <= 0f || (loops >= 0 && l >= loops - 1);

    bool Changed(int s) => s != stamp || !active;

    (int loop, float position) SplitRoot(float position)
    {
        float d = Duration;
        if (d <= 0f) return (0, 0f);
        if (loops >= 0 && position >= d * loops - EndSnap) return (loops - 1, d);
        int l = (int)(position / d);
        return (l, Math.Clamp(position - l * d, 0f, d));
    }

    /// <summary>
    /// Moves the play head. Forward moves pass through every loop end in between (step callbacks) and complete
    /// the tween at its end; backward moves jump there silently.
    /// </summary>
    internal void MoveTo(int targetLoop, float targetPosition, bool silent)
    {
        int s = ++stamp;
        if (targetLoop < loop || (targetLoop == loop && targetPosition < local))
        {
            complete = false;
            loop = targetLoop;
            local = targetPosition;
            Render(loop, local, silent: true);
            if (Changed(s) || silent) return;
            Invoke(onUpdate);
            return;
        }

        float d = Math.Max(Duration, 0f);
        while (loop < targetLoop)
        {
            local = d;
            Render(loop, d, silent);
            if (Changed(s)) return;
            if (!silent)
            {
                Invoke(onStepComplete);
                if (Changed(s)) return;
            }
            loop++;
            local = 0f;
            BeginLoop(loop);
        }
        local = targetPosition;
        Render(loop, local, silent);
        if (Changed(s)) return;
        if (!silent)
        {
            Invoke(onUpdate);
            if (Changed(s)) return;
        }
        if (local >= d && (finishing || IsLastLoop(loop))) Finish(silent, s);
    }

    void Finish(bool silent, int s)
    {
        complete = true;
        finishing = false;
        if (!silent)
        {
            Invoke(onStepComplete);
            if (Changed(s)) return;
            Invoke(onComplete);
            if (Changed(s)) return;
        }
        if (parent is null && autoKill) KillCore(callbacks: true);
    }

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween callback failed");
        }
    }
}
