using System.Reflection;

namespace Plateful.Services;

/// <summary>Values fixed when the game is built (assembly metadata set in the project file).</summary>
public static class BuildSettings
{
    /// <summary>The game's package id in the stores.</summary>
    public static string PackageId => Metadata("StorePackageId", "com.plateful.game");

    /// <summary>The publisher's privacy page.</summary>
    public static string PrivacyPolicyAddress => Metadata("PrivacyPolicyAddress", "https://tessary.example/privacy");

    /// <summary>The game's page in the store, opened by the rating prompt.</summary>
    public static string StoreAddress => "market://details?id=" + PackageId;

    static string Metadata(string key, string fallback) =>
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value is { Length: > 0 } value ? value : fallback;
}
