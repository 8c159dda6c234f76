/*
 * Checks that the data-sharing switch of AttributionService starts out limited, reaches the
 * preferences, and announces only real changes. The service reads and writes through the static
 * PlayerPrefs, so the constructor installs a fresh SavingPreferences there and Dispose swaps in an
 * empty MemoryPreferences. LogCapture records the lines the service writes, which the tests count
 * as evidence of a change.
 */
using Plateful.Platform.Attribution;
using Plateful.Platform.Storage;
using Plateful.Platform.Tests.Services;

namespace Plateful.Platform.Tests.Attribution;

public sealed class AttributionServiceTests : IDisposable
{
    readonly SavingPreferences store = new();
    readonly LogCapture log = new();

    public AttributionServiceTests() => PlayerPrefs.Use(store);

    public void Dispose()
    {
        PlayerPrefs.Use(new MemoryPreferences());
        log.Dispose();
    }

    [Fact]
    public void Data_sharing_is_limited_until_the_player_allows_it()
    {
        // With nothing stored the answer is true, and asking must not write the key.
        Assert.True(AttributionService.IsDataSharingLimited);
        Assert.False(store.HasKey(AttributionService.LimitDataSharingKey));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_switch_is_stored_saved_and_read_back(bool limit, int stored)
    {
        // Limiting on an empty store matches the default, yet it still has to write the key, save
        // once and log one line.
        AttributionService.LimitDataSharing(limit);

        Assert.Equal(limit, AttributionService.IsDataSharingLimited);
        Assert.True(store.TryGetInt(AttributionService.LimitDataSharingKey, out var value));
        Assert.Equal(stored, value);
        Assert.Equal(1, store.Saves);
        Assert.Single(log.Lines);

        // A new store holding only the saved number plays the next run: 0 must read back as false
        // and 1 as true.
        var nextRun = new SavingPreferences();
        nextRun.SetInt(AttributionService.LimitDataSharingKey, value);
        PlayerPrefs.Use(nextRun);
        Assert.Equal(limit, AttributionService.IsDataSharingLimited);
    }

    [Fact]
    public void A_change_is_announced_and_a_repeat_is_quiet()
    {
        var heard = new List<bool>();
        AttributionService.DataSharingChanged += heard.Add;
        try
        {
            // The first false differs from the limited default and is heard, the second is a
            // repeat, and true is a change again: two events, two log lines.
            AttributionService.LimitDataSharing(false);
            AttributionService.LimitDataSharing(false);
            AttributionService.LimitDataSharing(true);
        }
        finally
        {
            // This creates a new delegate, but delegates with the same target and method are
            // equal, so the earlier subscription is removed from the static event.
            AttributionService.DataSharingChanged -= heard.Add;
        }
        Assert.Equal(new[] { false, true }, heard);
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>Preferences in memory that count their saves.</summary>
    sealed class SavingPreferences : IPreferences
    {
        readonly MemoryPreferences inner = new();
        public int Saves { get; private set; }
        public bool TryGetInt(string key, out int value) => inner.TryGetInt(key, out value);
        public bool TryGetFloat(string key, out float value) => inner.TryGetFloat(key, out value);
        public bool TryGetString(string key, out string value) => inner.TryGetString(key, out value);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        /// <summary>
        /// Values reach the inner store as soon as they are set, so a save has nothing to write and
        /// only counts.
        /// </summary>
        public void Save() => Saves++;
        public void Dispose() { }
    }
}
