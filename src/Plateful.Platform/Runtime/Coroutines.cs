/*
 * Runs IEnumerator routines in steps, each with a stack of nested enumerators and at most one
 * thing it waits for. Start and StartGlobal advance a new routine at once and, if it has not
 * ended, queue it in the added list. Tick moves that list into running, advances each live routine
 * and then drops the finished ones. Stopping only sets the finished flag, which Advance and Tick
 * check.
 */
using System.Collections;
using Plateful.Platform.Logging;

namespace Plateful.Platform;

/// <summary>A running routine. Yield null to wait a frame, or one of the wait instructions.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost enumerator is on top; those below resume once it has ended.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal Component? owner;
    internal object? waiting;
    /// <summary>
    /// Set when the routine ends, throws, is stopped or loses its active owner; nothing here clears
    /// it.
    /// </summary>
    internal bool finished;

    public bool IsRunning => !finished;
}

public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>
    /// The deadline is fixed at construction, not at the yield, so an instance kept and yielded
    /// again later may already be due.
    /// </summary>
    readonly float until;
    public WaitForSeconds(float seconds) => until = Time.time + seconds;
    public override bool KeepWaiting => Time.time < until;
}

public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly float until;
    public WaitForSecondsRealtime(float seconds) => until = Time.unscaledTime + seconds;
    public override bool KeepWaiting => Time.unscaledTime < until;
}

public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public override bool KeepWaiting => condition();
}

/// <summary>Runs routines once per frame, after Update.</summary>
public static class Coroutines
{
    static readonly List<Coroutine> running = new();
    /// <summary>
    /// Kept apart from running so that a routine started during Tick, which has already taken its
    /// first step, is not advanced again in the same pass.
    /// </summary>
    static readonly List<Coroutine> added = new();

    internal static void Reset()
    {
        running.Clear();
        added.Clear();
    }

    public static int Count => running.Count + added.Count;

    internal static Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner };
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive.");
            co.finished = true;
            return co;
        }
        co.stack.Push(routine);
        // Like the usual engines: the routine runs at once up to its first yield.
        Advance(co);
        if (!co.finished) added.Add(co);
        return co;
    }

    /// <summary>A routine owned by no component (it runs until it ends).</summary>
    public static Coroutine StartGlobal(IEnumerator routine)
    {
        var co = new Coroutine();
        co.stack.Push(routine);
        Advance(co);
        if (!co.finished) added.Add(co);
        return co;
    }

    internal static void Stop(Coroutine? co)
    {
        if (co is not null) co.finished = true;
    }

    internal static void StopAll(Component owner)
    {
        // Only flags are set, so this may be called from a routine while Tick is walking the list.
        foreach (var co in running) if (ReferenceEquals(co.owner, owner)) co.finished = true;
        foreach (var co in added) if (ReferenceEquals(co.owner, owner)) co.finished = true;
    }

    internal static IEnumerator Delayed(Action action, float seconds)
    {
        // Even with zero seconds the action waits for a later Tick, because Advance returns after
        // a wait that is already over.
        yield return new WaitForSeconds(seconds);
        action();
    }

    internal static void Tick()
    {
        running.AddRange(added);
        added.Clear();
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.finished) continue;
            // Ends the routine for good: reactivating the object later does not resume it.
            // Disabling just the component does not stop it, and global routines have no owner to
            // check.
            if (co.owner is { } o && (o.IsDestroyed || !o.gameObject.activeInHierarchy)) { co.finished = true; continue; }
            Advance(co);
        }
        running.RemoveAll(static c => c.finished);
    }

    static void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.waiting is YieldInstruction y && y.KeepWaiting) return;
            // A stopped or failed inner routine also counts as finished, so the waiting one goes
            // on.
            if (co.waiting is Coroutine inner && !inner.finished) return;
            co.waiting = null;
            if (co.stack.Count == 0) { co.finished = true; return; }
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Coroutine of '{co.owner?.name ?? "global"}'");
                co.finished = true;
                return;
            }
            // The routine may have been stopped through its own handle during MoveNext; what it
            // yielded is then ignored.
            if (co.finished) return;
            // A nested enumerator that ends hands control to its parent in the same frame.
            if (!more) { co.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                // The nested routine starts at once, without losing a frame.
                case IEnumerator nested: co.stack.Push(nested); continue;
                // Returns even when the wait is already over, so a yielded instruction costs at
                // least one Tick.
                case YieldInstruction or Coroutine: co.waiting = top.Current; if (co.waiting is YieldInstruction w && !w.KeepWaiting) { co.waiting = null; return; } return;
                default: return;
            }
        }
    }
}
