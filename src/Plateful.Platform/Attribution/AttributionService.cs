using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Attribution;

/// <summary>
/// The attribution service's one switch: whether data sharing is limited. The choice is kept in the
/// preferences, so it holds from the first frame of the next run. Until the player has been asked, data
/// sharing is limited.
/// </summary>
public static class AttributionService
{
    public const string LimitDataSharingKey = "AttributionLimitDataSharing";

    public static bool IsDataSharingLimited => PlayerPrefs.GetInt(LimitDataSharingKey, 1) == 1;

    /// <summary>Raised with the new state when the switch changes.</summary>
    public static event Action<bool>? DataSharingChanged;

    public static void LimitDataSharing(bool limit)
    {
        bool before = IsDataSharingLimited;
        bool stored = PlayerPrefs.HasKey(LimitDataSharingKey);
        PlayerPrefs.SetInt(LimitDataSharingKey, limit ? 1 : 0);
        PlayerPrefs.Save();
        if (before == limit && stored) return;
        Log.Info(limit ? "Attribution: data sharing limited" : "Attribution: data sharing allowed");
        if (before != limit) DataSharingChanged?.Invoke(limit);
    }
}
