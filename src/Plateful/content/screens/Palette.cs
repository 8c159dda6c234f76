/*
 * Holds the shared colours that the screen builders draw from, each parsed once from a hex string
 * when the class is initialised. Hex is also open to builders that need a colour of their own.
 */
using Plateful.Platform;

namespace Plateful.Content.Screens;

/// <summary>The colours of the game's screens: warm kitchen tones, white captions with a dark outline.</summary>
internal static class Palette
{
    /// <summary>
    /// Throws on a string that does not parse. For the fields below this happens during type
    /// initialisation, so one bad literal makes the whole class unusable.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Bad colour '{hex}'.");

    public static readonly Color Caption = Color.white;
    public static readonly Color CaptionOutline = Hex("#4A2A1A");
    public static readonly Color BadgeBack = Hex("#4A2A1AB8");
    public static readonly Color BonusBadgeBack = Hex("#8C4FD9");
    public static readonly Color BonusOutline = Hex("#3E1E6E");
    public static readonly Color MeterTrack = Hex("#3B2216C8");
    public static readonly Color MeterFill = Hex("#7CD65A");
    public static readonly Color MeterComplete = Hex("#FFD34ACC");
    public static readonly Color NextButton = Hex("#4CC764");
    public static readonly Color NextButtonOutline = Hex("#1E6B31");
    public static readonly Color BannerStrip = Hex("#FF8A3D");
    public static readonly Color BannerOutline = Hex("#8A3A0C");
    public static readonly Color BonusBanner = Hex("#9B5BE8");
    public static readonly Color RoundButton = Hex("#FFF6EA");
    public static readonly Color RoundButtonIcon = Hex("#6B3A22");
    public static readonly Color TitleFill = Hex("#FFD25A");
    public static readonly Color TitleOutline = Hex("#7A3514");
    public static readonly Color MenuShade = Hex("#2A140A40");
    /// <summary>
    /// The same tone as MenuShade with a stronger alpha in the last two digits: 0x99 is 153 / 255 =
    /// 0.6, against 0x40, about 0.25.
    /// </summary>
    public static readonly Color PromptShade = Hex("#2A140A99");
    /// <summary>
    /// The third and last entries repeat the values of NextButton and BannerStrip as literals, so
    /// changing those fields does not change the confetti.
    /// </summary>
    public static readonly Color[] Confetti = { Hex("#FF5A5F"), Hex("#FFC83D"), Hex("#4CC764"), Hex("#3DA5FF"), Hex("#B46BFF"), Hex("#FF8A3D") };
}
