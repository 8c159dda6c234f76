using Plateful.Platform;

namespace Plateful.Content.Data;

/// <summary>
/// Components as they are before anything is set: where the data files' defaults come from, so that each
/// default is written once, in the component's field initialiser.
/// </summary>
public static class ComponentDefaults
{
    static readonly Dictionary<Type, Component> made = new();

    public static T Of<T>() where T : Component, new()
    {
        lock (made)
        {
            if (!made.TryGetValue(typeof(T), out var component)) made[typeof(T)] = component = new T();
            return (T)component;
        }
    }
}
