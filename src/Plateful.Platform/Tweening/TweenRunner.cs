using Plateful.Platform.Logging;

namespace Plateful.Platform.Tweening;

/// <summary>
/// The engine module that advances the root tweens of one phase (frame or fixed step) in creation order. Tweens
/// created during a pass start in the next pass; killed ones are dropped after the pass. No allocation per update.
/// </summary>
internal sealed class TweenRunner : IEngineModule
{
    readonly struct Slot
    {
        public readonly Tween tween;
        public readonly int stamp;
        public Slot(Tween tween, int stamp) { this.tween = tween; this.stamp = stamp; }
    }

    readonly List<Slot> slots = new(256);
    readonly TweenUpdate phase;

    public TweenRunner(TweenUpdate phase) => this.phase = phase;

    public int Order => phase == TweenUpdate.Physics ? Tweens.PhysicsModuleOrder : Tweens.FrameModuleOrder;

    public void FixedStep(float dt)
    {
        if (phase == TweenUpdate.Physics) Run(dt, dt);
    }

    public void FrameStep(float dt, float unscaledDt)
    {
        if (phase == TweenUpdate.Frame) Run(dt, unscaledDt);
    }

    /// <summary>Drops every tween without callbacks (engine reset).</summary>
    public void Reset()
    {
        for (int i = 0; i < slots.Count; i++)
            if (Owns(slots[i])) slots[i].tween.KillQuietly();
        slots.Clear();
    }

    internal void Add(Tween t)
    {
        t.runner = this;
        t.listStamp++;
        slots.Add(new Slot(t, t.listStamp));
    }

    bool Owns(Slot s) => ReferenceEquals(s.tween.runner, this) && s.tween.listStamp == s.stamp;

    /// <summary>Number of slots to visit; slots added after this call are not visited by the same pass.</summary>
    internal int Count => slots.Count;

    /// <summary>The live root tween in slot <paramref name="i"/>, or null.</summary>
    internal Tween? At(int i)
    {
        var s = slots[i];
        return Owns(s) && s.tween.active ? s.tween : null;
    }

    void Run(float dt, float unscaledDt)
    {
        int n = slots.Count;
        for (int i = 0; i < n; i++)
        {
            var s = slots[i];
            if (!Owns(s)) continue;
            var t = s.tween;
            if (!t.active) continue;
            if (t.TargetDestroyed)
            {
                t.KillQuietly();
                continue;
            }
            try
            {
                t.Advance(t.realTime ? unscaledDt : dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tween update failed; the tween was killed");
                t.KillQuietly();
            }
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < slots.Count; r++)
        {
            var s = slots[r];
            if (Owns(s) && s.tween.active) slots[w++] = s;
        }
        if (w < slots.Count) slots.RemoveRange(w, slots.Count - w);
    }
}
