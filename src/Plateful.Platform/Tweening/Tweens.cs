using System.Numerics;

namespace Plateful.Platform.Tweening;

/// <summary>
/// Entry point of the tweening library: creates tweens of any property through a getter and a setter, builds
/// sequences, and finds running tweens by target. The engine modules that advance tweens are registered on first use.
/// <para>
/// Target operations (<see cref="Kill"/>, <see cref="Complete"/>, <see cref="IsTweening"/>) see top-level tweens and
/// sequences by their own target; a tween placed inside a sequence belongs to it.
/// </para>
/// </summary>
public static class Tweens
{
    /// <summary>Order of the frame-phase module among the engine's frame modules.</summary>
    public const int FrameModuleOrder = 0;

    /// <summary>Order of the physics-step module: before the physics world steps.</summary>
    public const int PhysicsModuleOrder = -100;

    static readonly TweenRunner frameRunner = new(TweenUpdate.Frame);
    static readonly TweenRunner physicsRunner = new(TweenUpdate.Physics);
    static bool registered;

    // ---- Creating -----------------------------------------------------------------------------------

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Launch(new ValueTween<float, FloatMath>(getter, setter, end, duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Launch(new ValueTween<Vector2, Vector2Math>(getter, setter, end, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Launch(new ValueTween<Vector3, Vector3Math>(getter, setter, end, duration));

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Launch(new ValueTween<Vector4, Vector4Math>(getter, setter, end, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Launch(new ValueTween<Color, ColorMath>(getter, setter, end, duration));

    /// <summary>Whole numbers: the blended value rounded half away from zero.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Launch(new ValueTween<int, IntMath>(getter, setter, end, duration));

    /// <summary>Rotations along the shortest arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Launch(new ValueTween<Quaternion, QuaternionMath>(getter, setter, end, duration));

    /// <summary>A damped oscillation of a vector property around its start value; see <see cref="PunchCurve"/>.</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Launch(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>Random offsets of a vector property that end at its start value; see <see cref="ShakePath"/>.</summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Launch(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>A move to <paramref name="end"/> with <paramref name="jumps"/> hops of height <paramref name="jumpPower"/> on the way.</summary>
    public static Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float jumpPower, int jumps, float duration) =>
        Launch(new JumpTween(getter, setter, end, jumpPower, jumps, duration));

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => Launch(new Sequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds (a zero-length sequence with a delay).</summary>
    public static Sequence DelayedCall(float delay, Action callback)
    {
        CheckDuration(delay);
        var s = Launch(new Sequence());
        s.AppendCallback(callback);
        s.delay = delay;
        return s;
    }

    // ---- Finding and controlling --------------------------------------------------------------------

    /// <summary>Kills every tween whose target is <paramref name="target"/> (finishing each first with <paramref name="complete"/>); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => ForTarget(target, complete ? Op.KillComplete : Op.Kill);

    /// <summary>Finishes every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Complete(object target) => ForTarget(target, Op.Complete);

    public static int Pause(object target) => ForTarget(target, Op.Pause);

    public static int Play(object target) => ForTarget(target, Op.Play);

    /// <summary>True while a tween with this target is alive (playing or paused).</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Find(frameRunner, target) || Find(physicsRunner, target);
    }

    /// <summary>Kills every tween (finishing each first with <paramref name="complete"/>); returns how many.</summary>
    public static int KillAll(bool complete = false) =>
        Apply(frameRunner, null, complete ? Op.KillComplete : Op.Kill) + Apply(physicsRunner, null, complete ? Op.KillComplete : Op.Kill);

    /// <summary>Top-level tweens and sequences that are alive and not paused.</summary>
    public static int PlayingCount => Count(frameRunner, playingOnly: true) + Count(physicsRunner, playingOnly: true);

    /// <summary>Top-level tweens and sequences that are alive (playing or paused).</summary>
    public static int ActiveCount => Count(frameRunner, playingOnly: false) + Count(physicsRunner, playingOnly: false);

    // ---- Internals ----------------------------------------------------------------------------------

    enum Op { Kill, KillComplete, Complete, Pause, Play }

    internal static float CheckDuration(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0f
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A duration must be 0 or more seconds.");

    /// <summary>Lists a new, fully built tween with the frame runner.</summary>
    internal static T Launch<T>(T t) where T : Tween
    {
        if (!registered)
        {
            Engine.AddFrameModule(frameRunner);
            Engine.AddFixedModule(physicsRunner);
            registered = true;
        }
        frameRunner.Add(t);
        return t;
    }

    /// <summary>Moves a top-level tween to the runner of its update phase.</summary>
    internal static void Reassign(Tween t)
    {
        if (t.parent is not null || !t.active) return;
        var want = t.updateType == TweenUpdate.Physics ? physicsRunner : frameRunner;
        if (!ReferenceEquals(t.runner, want)) want.Add(t);
    }

    static int ForTarget(object target, Op op)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Apply(frameRunner, target, op) + Apply(physicsRunner, target, op);
    }

    static int Apply(TweenRunner runner, object? target, Op op)
    {
        int hits = 0;
        int n = runner.Count;
        for (int i = 0; i < n; i++)
        {
            var t = runner.At(i);
            if (t is null || (target is not null && !ReferenceEquals(t.target, target))) continue;
            hits++;
            switch (op)
            {
                case Op.Kill: t.Kill(); break;
                case Op.KillComplete: t.Kill(complete: true); break;
                case Op.Complete: t.Complete(); break;
                case Op.Pause: t.Pause(); break;
                case Op.Play: t.Play(); break;
            }
        }
        return hits;
    }

    /// <summary>
    /// Drops, without callbacks, every tween whose target was destroyed (a scene was unloaded): such a tween
    /// would otherwise stop only when next advanced, and an object kept for reuse may be alive again by then.
    /// </summary>
    internal static void KillDestroyedTargets()
    {
        KillDestroyedTargets(frameRunner);
        KillDestroyedTargets(physicsRunner);
    }

    static void KillDestroyedTargets(TweenRunner runner)
    {
        for (int i = 0; i < runner.Count; i++)
            if (runner.At(i) is { TargetDestroyed: true } t) t.KillQuietly();
    }

    static bool Find(TweenRunner runner, object target)
    {
        for (int i = 0; i < runner.Count; i++)
            if (runner.At(i) is { } t && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    static int Count(TweenRunner runner, bool playingOnly)
    {
        int c = 0;
        for (int i = 0; i < runner.Count; i++)
            if (runner.At(i) is { } t && (!playingOnly || t.IsPlaying)) c++;
        return c;
    }
}
