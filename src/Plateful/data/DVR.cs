/*
 * Keeps a fixed table of tunable variables and serves their values in two ways: typed properties
 * for callers in C#, and a lookup by name that returns a boxed object. Both go through one shared
 * dictionary, which is filled from the table on first access and kept until a reset drops it. The
 * dictionary is keyed by member name; the remote key serves only to ask the SDK. The runtime type
 * of a row's default decides which type is requested, stored and later unboxed, so each property
 * must use the accessor that matches its row. Adding a variable therefore takes a table row and a
 * property of the same name.
 */
using Plateful.Platform.Sdk;

namespace Plateful.Data;

/// <summary>
/// The remotely tunable variables, fetched once from the SDK's remote configuration on first use and then
/// fixed for the run. The SDK's consent module looks the registry up by its name and reads a value by its
/// member name (<see cref="Get"/>). The game's own rules use their fixed values (<c>BoardConstants</c>, the
/// ad policy, the screens) and do not read these.
/// </summary>
public static class DVR
{
    /// <summary>The name the SDK finds the registry by.</summary>
    public const string RegistryName = "DVR";

    /// <summary>One variable: its member name, remote key and default.</summary>
    public sealed record Variable(string Member, string Key, object Default);

    /// <summary>Every variable in the order it is fetched.</summary>
    public static readonly IReadOnlyList<Variable> Variables = new Variable[]
    {
        new("ENABLE_IDFA_PREPOPUP", "B_ENABLE_IDFA_PREPOPUP", false),
        new("BOARD_TILE_SPECIAL_JACKPOT_RESULTS_WEIGHT", "S_BOARD_TILE_SPECIAL_JACKPOT_RESULTS_WEIGHT", "5_40_30_20_10"),
        new("BOARD_STOP_CHANCE_ENABLE", "B_BOARD_STOP_CHANCE_ENABLE", false),
        new("BOARD_TILE_COIN_SUPER_VALUE", "S_BOARD_TILE_COIN_SUPER_VALUE", "50_55_60_65_70_75_80_85_90_95_100"),
        new("RATING_POPUP_LEVEL", "I_RATING_POPUP_LEVEL", 10L),
        new("BOARD_DICE_REFILL_RV_VALUE", "I_BOARD_DICE_REFILL_RV_VALUE", 3L),
        new("BOARD_STOP_ROADBLOCK_ENABLE", "B_BOARD_STOP_ROADBLOCK_ENABLE", true),
        new("SKIN_COIN_PRICE_PAGE_1", "I_SKIN_COIN_PRICE_PAGE_1", 500L),
        new("SKIN_COIN_PRICE_PAGE_2", "I_SKIN_COIN_PRICE_PAGE_2", 700L),
        new("BOARD_TILE_SPECIAL_CHANCE_RESULTS_TYPE", "S_BOARD_TILE_SPECIAL_CHANCE_RESULTS_TYPE", "Dice_Dice_Dice_Coins_Coins_Coins"),
        new("COINS_PER_LEVEL_BONUS", "I_COINS_PER_LEVEL_BONUS", 50L),
        new("BOARD_DICE_REFILL_TIMER", "I_BOARD_DICE_REFILL_TIMER", 20L),
        new("BOARD_TILE_SPECIAL_ROADBLOCK_EFFECT", "I_BOARD_TILE_SPECIAL_ROADBLOCK_EFFECT", 2L),
        new("AD_FREQUENCY_LEVELS", "I_AD_FREQUENCY_LEVELS", 1L),
        new("BOARD_STOP_TREASURE_ENABLE", "B_BOARD_STOP_TREASURE_ENABLE", false),
        new("BOARD_DICE_MAX_AMOUNT", "I_BOARD_DICE_MAX_AMOUNT", 10L),
        new("BOARD_LEVEL_UNLOCK", "I_BOARD_LEVEL_UNLOCK", 100L),
        new("AD_FREQUENCY_SECONDS", "F_AD_FREQUENCY_SECONDS", 45d),
        new("BOARD_TILE_SPECIAL_CHANCE_RESULTS_WEIGHT", "S_BOARD_TILE_SPECIAL_CHANCE_RESULTS_WEIGHT", "5_40_10_5_40_10"),
        new("BOARD_DICE_REFILL_RV_AMOUNT", "I_BOARD_DICE_REFILL_RV_AMOUNT", 3L),
        new("BOARD_TILE_COIN_NORMAL_VALUE", "I_BOARD_TILE_COIN_NORMAL_VALUE", 10L),
        new("INTERSTITIAL_POSITION", "I_INTERSTITIAL_POSITION", 2L),
        new("JACKPOT_COIN_MULTIPLIER_WEIGHTS", "S_JACKPOT_COIN_MULTIPLIER_WEIGHTS", "10_60_15_10_5"),
        new("COINS_PER_LEVEL_NORMAL", "I_COINS_PER_LEVEL_NORMAL", 20L),
        new("SKIN_COIN_PRICE_FIRST", "I_SKIN_COIN_PRICE_FIRST", 300L),
        new("JACKPOT_COIN_MULTIPLIER_VALUES", "S_JACKPOT_COIN_MULTIPLIER_VALUES", "2_5_10_20_50"),
        new("BOARD_TILE_SPECIAL_JACKPOT_RV_MULTIPLIER", "I_BOARD_TILE_SPECIAL_JACKPOT_RV_MULTIPLIER", 2L),
        new("OFFER_COIN_MULTIPLIER_JACKPOT", "B_OFFER_COIN_MULTIPLIER_JACKPOT", false),
        new("BOARD_TILE_SPECIAL_JACKPOT_RESULTS_VALUE", "S_BOARD_TILE_SPECIAL_JACKPOT_RESULTS_VALUE", "80_100_150_200_250_300"),
        new("BOARD_TILE_SPECIAL_CHANCE_RESULTS_VALUE", "S_BOARD_TILE_SPECIAL_CHANCE_RESULTS_VALUE", "2_3_5_100_150_300"),
    };

    /// <summary>
    /// Null means not fetched yet, or forgotten by Reset. Readers go through Values, so they never
    /// meet the null.
    /// </summary>
    static Dictionary<string, object>? values;

    /// <summary>
    /// The first read of any one variable fetches the whole table. The field is assigned only once
    /// Fetch returns, so if an SDK call throws, nothing is kept and the next read starts the fetch
    /// again.
    /// </summary>
    static Dictionary<string, object> Values => values ??= Fetch();

    /// <summary>
    /// Asks the SDK for each row with the type of its boxed default. The suffixes in the table
    /// matter for this: 10L is a long and takes the long arm, while a plain 10 would be an int,
    /// match no typed arm, be stored without asking the SDK, and then make the cast in Integer
    /// throw.
    /// </summary>
    static Dictionary<string, object> Fetch()
    {
        // Ordinal comparison makes names case-sensitive: Get("rating_popup_level") finds nothing
        // and returns null.
        var fetched = new Dictionary<string, object>(StringComparer.Ordinal);
        // The row RATING_POPUP_LEVEL, for example, requests a long under "I_RATING_POPUP_LEVEL"
        // with fallback 10 and stores the answer under "RATING_POPUP_LEVEL". The arms share only
        // the type object, so a long is boxed as a long and not widened to double. Two rows with
        // one member name would not fail; the later one would win.
        foreach (var v in Variables)
            fetched[v.Member] = v.Default switch
            {
                bool b => DynamicVariable<bool>.Get(v.Key, b),
                long l => DynamicVariable<long>.Get(v.Key, l),
                double d => DynamicVariable<double>.Get(v.Key, d),
                string s => DynamicVariable<string>.Get(v.Key, s),
                _ => v.Default,
            };
        return fetched;
    }

    /// <summary>The value of a member by its name (bool, long, double or string), or null for an unknown name.</summary>
    public static object? Get(string member) => Values.TryGetValue(member, out var v) ? v : null;

    /// <summary>Forgets the fetched values, so that the next use fetches again (a new run of the game).</summary>
    public static void Reset() => values = null;

    /// <summary>
    /// These four accessors throw on a name missing from the table, where Get returns null.
    /// </summary>
    static bool Flag(string m) => (bool)Values[m];
    /// <summary>
    /// Unboxing needs the exact stored type, so this works only for rows whose default has the L
    /// suffix.
    /// </summary>
    static long Integer(string m) => (long)Values[m];
    /// <summary>
    /// A default of 45L in place of 45d would make this cast throw, since unboxing does not convert
    /// long to double.
    /// </summary>
    static double Real(string m) => (double)Values[m];
    static string Text(string m) => (string)Values[m];

    /// <summary>
    /// Each property looks its value up again on every read, so after Reset it returns the newly
    /// fetched one. Its nameof must equal the member string in the table; renaming a property does
    /// not change that literal, so both have to be edited together.
    /// </summary>
    public static bool ENABLE_IDFA_PREPOPUP => Flag(nameof(ENABLE_IDFA_PREPOPUP));
    /// <summary>
    /// Underscore-separated lists come back as raw text; splitting and parsing them is left to the
    /// caller.
    /// </summary>
    public static string BOARD_TILE_SPECIAL_JACKPOT_RESULTS_WEIGHT => Text(nameof(BOARD_TILE_SPECIAL_JACKPOT_RESULTS_WEIGHT));
    public static bool BOARD_STOP_CHANCE_ENABLE => Flag(nameof(BOARD_STOP_CHANCE_ENABLE));
    public static string BOARD_TILE_COIN_SUPER_VALUE => Text(nameof(BOARD_TILE_COIN_SUPER_VALUE));
    public static long RATING_POPUP_LEVEL => Integer(nameof(RATING_POPUP_LEVEL));
    public static long BOARD_DICE_REFILL_RV_VALUE => Integer(nameof(BOARD_DICE_REFILL_RV_VALUE));
    public static bool BOARD_STOP_ROADBLOCK_ENABLE => Flag(nameof(BOARD_STOP_ROADBLOCK_ENABLE));
    public static long SKIN_COIN_PRICE_PAGE_1 => Integer(nameof(SKIN_COIN_PRICE_PAGE_1));
    public static long SKIN_COIN_PRICE_PAGE_2 => Integer(nameof(SKIN_COIN_PRICE_PAGE_2));
    public static string BOARD_TILE_SPECIAL_CHANCE_RESULTS_TYPE => Text(nameof(BOARD_TILE_SPECIAL_CHANCE_RESULTS_TYPE));
    public static long COINS_PER_LEVEL_BONUS => Integer(nameof(COINS_PER_LEVEL_BONUS));
    public static long BOARD_DICE_REFILL_TIMER => Integer(nameof(BOARD_DICE_REFILL_TIMER));
    public static long BOARD_TILE_SPECIAL_ROADBLOCK_EFFECT => Integer(nameof(BOARD_TILE_SPECIAL_ROADBLOCK_EFFECT));
    public static long AD_FREQUENCY_LEVELS => Integer(nameof(AD_FREQUENCY_LEVELS));
    public static bool BOARD_STOP_TREASURE_ENABLE => Flag(nameof(BOARD_STOP_TREASURE_ENABLE));
    public static long BOARD_DICE_MAX_AMOUNT => Integer(nameof(BOARD_DICE_MAX_AMOUNT));
    public static long BOARD_LEVEL_UNLOCK => Integer(nameof(BOARD_LEVEL_UNLOCK));
    /// <summary>
    /// The remote key starts with F_, yet the value is requested and returned as a double: the
    /// default's type decides, not the key's prefix.
    /// </summary>
    public static double AD_FREQUENCY_SECONDS => Real(nameof(AD_FREQUENCY_SECONDS));
    public static string BOARD_TILE_SPECIAL_CHANCE_RESULTS_WEIGHT => Text(nameof(BOARD_TILE_SPECIAL_CHANCE_RESULTS_WEIGHT));
    public static long BOARD_DICE_REFILL_RV_AMOUNT => Integer(nameof(BOARD_DICE_REFILL_RV_AMOUNT));
    public static long BOARD_TILE_COIN_NORMAL_VALUE => Integer(nameof(BOARD_TILE_COIN_NORMAL_VALUE));
    public static long INTERSTITIAL_POSITION => Integer(nameof(INTERSTITIAL_POSITION));
    public static string JACKPOT_COIN_MULTIPLIER_WEIGHTS => Text(nameof(JACKPOT_COIN_MULTIPLIER_WEIGHTS));
    public static long COINS_PER_LEVEL_NORMAL => Integer(nameof(COINS_PER_LEVEL_NORMAL));
    public static long SKIN_COIN_PRICE_FIRST => Integer(nameof(SKIN_COIN_PRICE_FIRST));
    public static string JACKPOT_COIN_MULTIPLIER_VALUES => Text(nameof(JACKPOT_COIN_MULTIPLIER_VALUES));
    public static long BOARD_TILE_SPECIAL_JACKPOT_RV_MULTIPLIER => Integer(nameof(BOARD_TILE_SPECIAL_JACKPOT_RV_MULTIPLIER));
    public static bool OFFER_COIN_MULTIPLIER_JACKPOT => Flag(nameof(OFFER_COIN_MULTIPLIER_JACKPOT));
    public static string BOARD_TILE_SPECIAL_JACKPOT_RESULTS_VALUE => Text(nameof(BOARD_TILE_SPECIAL_JACKPOT_RESULTS_VALUE));
    public static string BOARD_TILE_SPECIAL_CHANCE_RESULTS_VALUE => Text(nameof(BOARD_TILE_SPECIAL_CHANCE_RESULTS_VALUE));
}
