using System.Globalization;

namespace Plateful.Platform.Sdk;

/// <summary>Regions whose players get the consent screen: the EU, the rest of the EEA, the UK and Switzerland.</summary>
public static class GdprRegions
{
    static readonly HashSet<string> Protected = new(StringComparer.OrdinalIgnoreCase)
    {
        // European Union
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT",
        "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE",
        // outermost regions and Åland, which are EU territory with their own codes
        "GF", "GP", "MQ", "RE", "YT", "MF", "AX",
        // the rest of the EEA, the United Kingdom, Switzerland
        "IS", "LI", "NO", "GB", "CH",
    };

    public static bool IsProtectedRegion(string twoLetterRegion) => Protected.Contains(twoLetterRegion);

    /// <summary>By the culture's region; a culture without one (invariant, language only) is not protected.</summary>
    public static bool IsProtected(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || string.IsNullOrEmpty(culture.Name)) return false;
        try
        {
            return IsProtectedRegion(new RegionInfo(culture.Name).TwoLetterISORegionName);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
