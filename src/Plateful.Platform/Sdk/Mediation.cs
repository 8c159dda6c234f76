namespace Plateful.Platform.Sdk;

/// <summary>The ad mediation beneath the SDK, for the one direct question the game asks of it.</summary>
public static class Mediation
{
    /// <summary>Same answer as <see cref="Tessary.IsRewardedVideoAdAvailable"/>.</summary>
    public static bool IsRewardedVideoAvailable() => Tessary.Instance.IsRewardedVideoAdAvailable();
}
