using Plateful.Platform.Logging;

namespace Plateful.Platform.UI;

/// <summary>
/// A list of listeners: a copied object gets an empty one of its own (see the object cloner); a kept copy of a
/// prefab gets back the listeners its recipe added (see the stock plan). The array is never changed in place.
/// </summary>
internal interface IListenerList
{
    Delegate[] Listeners { get; set; }
}

/// <summary>
/// A list of listeners for a control's notification (a click, a new value). Listeners run in the order
/// they were added; one that throws is logged and the others still run. Adding or removing during a
/// call takes effect from the next call.
/// </summary>
public sealed class UIEvent : IListenerList
{
    Action[] listeners = Array.Empty<Action>();

    Delegate[] IListenerList.Listeners
    {
        get => listeners;
        set => listeners = (Action[])value;
    }

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last added copy of the listener, if present.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Log.Exception(e, "A user-interface listener"); }
        }
    }
}

/// <summary>A list of listeners that receive a value (see <see cref="UIEvent"/>).</summary>
public sealed class UIEvent<T> : IListenerList
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    Delegate[] IListenerList.Listeners
    {
        get => listeners;
        set => listeners = (Action<T>[])value;
    }

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Log.Exception(e, "A user-interface listener"); }
        }
    }
}
