using Plateful.Platform.Logging;

namespace Plateful.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Build it before it starts (the first update after its
/// delay); once started, or once placed inside another sequence, it cannot change.
/// <para>
/// Placing a tween turns its delay into an offset on the timeline; its other play settings (update phase, real time,
/// auto-kill) give way to the sequence's. Time passes through every start, end and callback in time order, so a long
/// frame or <see cref="Tween.Complete"/> runs the callbacks in the same order as playing it slowly would. Callbacks
/// run when the play head passes them going forward (each forward pass of a loop); the backward passes of a yoyo
/// run none. A sequence's own easing (linear unless set) warps its whole timeline.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Entry
    {
        public Tween? tween;
        public Action? callback;
        public float start, end;
        public bool fired;
    }

    readonly List<Entry> entries = new();
    float[] events = Array.Empty<float>();
    bool eventsDirty = true;
    float lastTweenStart;
    float playhead;

    internal Sequence()
    {
        ease = Ease.Linear;
    }

    /// <summary>Tweens and callbacks on the timeline.</summary>
    public int StepCount => entries.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, duration);

    /// <summary>Adds <paramref name="tween"/> to start together with the tween appended, joined, inserted or prepended last.</summary>
    public Sequence Join(Tween tween) => Place(tween, lastTweenStart);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds; the timeline grows if it ends later.</summary>
    public Sequence Insert(float time, Tween tween) => Place(tween, CheckTime(time));

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything already there later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckPlaceable(tween);
        float at = tween.delay;
        Shift(at + tween.FullDuration);
        Add(tween, at, index: 0);
        lastTweenStart = at;
        return this;
    }

    /// <summary>Empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        duration += Tweens.CheckDuration(seconds);
        return this;
    }

    /// <summary>Empty time at the start (everything moves later).</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckEditable();
        Shift(Tweens.CheckDuration(seconds));
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the play head reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(callback);
        time = CheckTime(time);
        AddSorted(new Entry { callback = callback, start = time, end = time });
        duration = Math.Max(duration, time);
        return this;
    }

    // ---- Building -----------------------------------------------------------------------------------

    Sequence Place(Tween tween, float time)
    {
        CheckPlaceable(tween);
        float at = time + tween.delay;
        Add(tween, at, index: -1);
        lastTweenStart = at;
        return this;
    }

    void Add(Tween tween, float at, int index)
    {
        float length = tween.FullDuration;
        tween.delay = 0f;
        tween.elapsedDelay = 0f;
        tween.parent = this;
        tween.runner = null;
        var entry = new Entry { tween = tween, start = at, end = at + length };
        if (index == 0) { entries.Insert(0, entry); eventsDirty = true; }
        else AddSorted(entry);
        duration = Math.Max(duration, entry.end);
    }

    void AddSorted(Entry entry)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].start > entry.start) i--;
        entries.Insert(i, entry);
        eventsDirty = true;
    }

    void Shift(float by)
    {
        if (by <= 0f) return;
        foreach (var e in entries)
        {
            e.start += by;
            e.end += by;
        }
        duration += by;
        lastTweenStart += by;
        eventsDirty = true;
    }

    void CheckEditable()
    {
        if (!active) throw new InvalidOperationException("The sequence was killed.");
        if (started) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (parent is not null) throw new InvalidOperationException("A sequence cannot change once it is inside another sequence.");
    }

    void CheckPlaceable(Tween tween)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!tween.active) throw new ArgumentException("The tween was killed.", nameof(tween));
        if (tween.parent is not null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (tween.started || tween.elapsedDelay > 0f)
            throw new ArgumentException("The tween is already playing; place tweens in a sequence right after creating them.", nameof(tween));
        if (tween.loops < 0 && tween.Duration > 0f)
            throw new ArgumentException("An endless tween cannot be placed in a sequence.", nameof(tween));
    }

    static float CheckTime(float time) =>
        float.IsFinite(time) && time >= 0f ? time : throw new ArgumentOutOfRangeException(nameof(time), time, "A time on the timeline must be 0 or more seconds.");

    void BuildEvents()
    {
        var times = new SortedSet<float>();
        foreach (var e in entries)
        {
            if (e.start > 0f) times.Add(e.start);
            if (e.end > 0f) times.Add(e.end);
        }
        events = times.ToArray();
        eventsDirty = false;
    }

    // ---- Playing ------------------------------------------------------------------------------------

    internal override void Render(int loopIndex, float position, bool silent)
    {
        float e = EasedProgress(loopIndex, position);
        float at = e >= 1f ? duration : Math.Clamp(e * duration, 0f, duration);
        MovePlayhead(at, silent);
    }

    internal override void BeginLoop(int loopIndex)
    {
        if (loopType != LoopType.Yoyo) StepBackward(0f);
        if (loopType != LoopType.Yoyo || (loopIndex & 1) == 0) ClearFired();
    }

    internal override void RewindContent()
    {
        StepBackward(0f);
        ClearFired();
    }

    internal override void KillChildren(bool callbacks)
    {
        foreach (var e in entries) e.tween?.KillCore(callbacks);
    }

    void ClearFired()
    {
        foreach (var e in entries) e.fired = false;
    }

    void MovePlayhead(float to, bool silent)
    {
        if (to < playhead)
        {
            StepBackward(to);
            return;
        }
        if (eventsDirty) BuildEvents();
        int s = stamp;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i];
            if (t <= playhead) continue;
            if (t >= to) break;
            if (!StepForward(t, silent, s)) return;
        }
        StepForward(to, silent, s);
    }

    /// <summary>Moves everything the play head has reached to time <paramref name="to"/>; false when a callback took over.</summary>
    bool StepForward(float to, bool silent, int s)
    {
        playhead = to;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.start > to) break;
            if (e.callback is not null)
            {
                if (e.fired) continue;
                e.fired = true;
                if (!silent) Invoke(e.callback);
            }
            else
            {
                var child = e.tween!;
                if (!child.active || child.complete || child.TargetDestroyed) continue;
                bool atEnd = to >= e.end;
                Seek(child, atEnd ? 0f : to - e.start, atEnd, silent);
            }
            if (stamp != s || !active) return false;
        }
        return true;
    }

    /// <summary>A step whose getter or setter throws is logged and dropped; the rest of the sequence plays on.</summary>
    static void Seek(Tween child, float time, bool atEnd, bool silent)
    {
        try
        {
            child.SeekFromParent(time, atEnd, silent);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween update failed; the tween was killed");
            child.KillQuietly();
        }
    }

    void StepBackward(float to)
    {
        playhead = to;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.callback is not null)
            {
                if (e.start > to) e.fired = false;
                continue;
            }
            var child = e.tween!;
            if (!child.active || !child.started) continue;
            if (to < e.start || (to == e.start && e.end > e.start))
            {
                if (child.loop != 0 || child.local != 0f || child.complete) child.RewindSilently();
            }
            else if (to < e.end)
            {
                Seek(child, to - e.start, false, silent: true);
            }
        }
    }
}
