using Plateful.Platform.Serialization;

namespace Plateful.Services;

/// <summary>The record in the consent save file: the player's three stored choices, in their file order.</summary>
public readonly record struct PlayerData(bool hasAccepted, bool personalisedAds, bool analyticsOn)
{
    /// <summary>The record's class name and its Boolean members, in the order they are written.</summary>
    public static readonly BooleanRecordShape Shape = new("PlayerData", "hasAccepted", "personalisedAds", "analyticsOn");

    /// <summary>The library named inside the record: this program's own (a build setting of the game).</summary>
    public static string LibraryName => GameIdentity.RecordLibraryName;

    public bool[] ToValues() => new[] { hasAccepted, personalisedAds, analyticsOn };

    public static PlayerData FromValues(IReadOnlyList<bool> values) => new(values[0], values[1], values[2]);
}
