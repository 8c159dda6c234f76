namespace Plateful.Platform.Storage;

/// <summary>The kind of a stored value; a key read as another kind reads as absent.</summary>
public enum PreferenceType { Int, Float, String }

/// <summary>One stored preference. <see cref="Value"/> is an int, a float or a string, matching <see cref="Type"/>.</summary>
public readonly record struct PreferenceEntry(string Key, PreferenceType Type, object Value)
{
    public static PreferenceEntry Of(string key, int value) => new(key, PreferenceType.Int, value);
    public static PreferenceEntry Of(string key, float value) => new(key, PreferenceType.Float, value);
    public static PreferenceEntry Of(string key, string value) => new(key, PreferenceType.String, value);
}

/// <summary>A store that can list what it holds (for the preference dump and for tools).</summary>
public interface IListablePreferences
{
    /// <summary>A snapshot of every stored preference, in no particular order.</summary>
    IReadOnlyList<PreferenceEntry> ListEntries();
}
