namespace Plateful.Platform;

/// <summary>
/// A component field that only caches what the component's other fields give, checked against them before each
/// use (a parsed text, a layout and what it was laid out for), or a work buffer filled before each use. A kept
/// copy of a prefab keeps its own instead of getting the untouched copy's: whatever the restored fields ask for,
/// the cache answers or is redone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CacheFieldAttribute : Attribute;
