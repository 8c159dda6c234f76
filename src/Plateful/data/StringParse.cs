using System.Globalization;
using Plateful.Platform.Logging;

namespace Plateful.Data;

/// <summary>
/// Reads number and word lists such as "5_40_30_20_10" (the board game keeps its prize, weight and coin
/// tables this way). A piece that cannot be read is logged and skipped; the good pieces keep their order.
/// </summary>
public static class StringParse
{
    public const string NotAnIntError = "Value in string was not an int.";
    public const string NotParsedError = "Value in string could not be parsed.";

    /// <summary>The decimal integers of <paramref name="str"/>, split at every <paramref name="characterToSplit"/> (the whole text).</summary>
    public static List<int> GetIntsFromString(string? str, string characterToSplit)
    {
        var values = new List<int>();
        foreach (var piece in Pieces(str, characterToSplit))
        {
            try
            {
                values.Add(int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Error(NotAnIntError);
                Log.Exception(e, $"list piece \"{piece}\"");
            }
        }
        return values;
    }

    /// <summary>The words of <paramref name="str"/>, split at every <paramref name="characterToSplit"/> (the whole text).</summary>
    public static List<string> GetStringsFromString(string? str, string characterToSplit)
    {
        var values = new List<string>();
        foreach (var piece in Pieces(str, characterToSplit))
        {
            try
            {
                values.Add(piece);
            }
            catch (Exception e)
            {
                Log.Error(NotParsedError);
                Log.Exception(e, $"list piece \"{piece}\"");
            }
        }
        return values;
    }

    static string[] Pieces(string? str, string separator)
    {
        if (string.IsNullOrEmpty(str)) return Array.Empty<string>();
        if (string.IsNullOrEmpty(separator)) return new[] { str };
        return str.Split(separator, StringSplitOptions.RemoveEmptyEntries);
    }
}
