/*
 * Checks how typed remote variables are read from a JSON file and when a default takes their
 * place. WriteConfig puts a file in the data folder and reloads, then DynamicVariable is asked for
 * a key and the fixture's captured warnings are counted. The file is read once and kept, so a
 * change on disk needs a reload before it counts.
 */
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

public class RemoteVariableTests : SdkFixture
{
    void WriteConfig(string? text)
    {
        // Null leaves the file absent. The reload must follow the write, or a configuration read
        // earlier would still answer.
        if (text is not null) File.WriteAllText(Path.Combine(DataFolder, RemoteConfig.FileName), text);
        RemoteConfig.Reload();
    }

    /// <summary>
    /// The type of the default picks the type that is asked for, hence 10L and not 10.
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so it proves that whole numbers
    /// are not read through one. 1e40 is too large for a long and gives the default. A whole 2 is
    /// accepted as a double, but the text "2" is not.
    /// </summary>
    public static TheoryData<string?, string, object, object, bool> Lookups => new()
    {
        // file, key, default, expected, warned
        { null, "B_FLAG", false, false, true },
        { """{ "B_FLAG": true }""", "B_FLAG", false, true, false },
        { """{ "B_FLAG": "true" }""", "B_FLAG", false, false, true },
        { """{ "B_FLAG": 1 }""", "B_FLAG", true, true, true },
        { """{ "I_COUNT": 9007199254740993 }""", "I_COUNT", 10L, 9007199254740993L, false },
        { """{ "I_COUNT": -4 }""", "I_COUNT", 10L, -4L, false },
        { """{ "I_COUNT": 3.5 }""", "I_COUNT", 10L, 10L, true },
        { """{ "I_COUNT": "12" }""", "I_COUNT", 10L, 10L, true },
        { """{ "I_COUNT": 1e40 }""", "I_COUNT", 10L, 10L, true },
        { """{ "F_RATE": 2 }""", "F_RATE", 0.5, 2.0, false },
        { """{ "F_RATE": 0.125 }""", "F_RATE", 0.5, 0.125, false },
        { """{ "F_RATE": "2" }""", "F_RATE", 0.5, 0.5, true },
        { """{ "F_RATE": null }""", "F_RATE", 0.5, 0.5, true },
        { """{ "S_LIST": "5_40_30" }""", "S_LIST", "1_2", "5_40_30", false },
        { """{ "S_LIST": 5 }""", "S_LIST", "1_2", "1_2", true },
        { """{ "OTHER": 5 }""", "S_LIST", "1_2", "1_2", true },
    };

    /// <summary>
    /// Turns a boxed default into the matching generic call; a plain int matches no case and
    /// throws.
    /// </summary>
    static object Get(string key, object defaultValue) => defaultValue switch
    {
        bool b => DynamicVariable<bool>.Get(key, b),
        long l => DynamicVariable<long>.Get(key, l),
        double d => DynamicVariable<double>.Get(key, d),
        string s => DynamicVariable<string>.Get(key, s),
        _ => throw new ArgumentException("unsupported default"),
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_value_of_the_right_type_is_used_and_anything_else_gives_the_default_with_a_warning(
        string? file, string key, object defaultValue, object expected, bool warned)
    {
        WriteConfig(file);
        Assert.Equal(expected, Get(key, defaultValue));
        // Assert.Single returns the only warning, so this checks both that there is just one and
        // that it names the key.
        if (warned) Assert.Contains($"'{key}'", Assert.Single(Warnings));
        else Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("{ \"B_FLAG\": tru")]
    [InlineData("[true, 3]")]
    [InlineData("\"B_FLAG\"")]
    [InlineData("\u0001\u0002garbage")]
    public void A_garbage_file_gives_every_default_with_one_warning(string text)
    {
        WriteConfig(text);
        Assert.False(DynamicVariable<bool>.Get("B_FLAG", false));
        Assert.Equal(10L, DynamicVariable<long>.Get("I_COUNT", 10));
        Assert.Equal("a", DynamicVariable<string>.Get("S_TEXT", "a"));
        // Three keys are read but one warning comes: a bad file is reported as a whole, not again
        // for each key.
        Assert.Single(Warnings);
    }

    [Fact]
    public void Each_key_warns_once_however_often_it_is_read()
    {
        WriteConfig("""{ "I_COUNT": "many" }""");
        for (int i = 0; i < 3; i++)
        {
            DynamicVariable<long>.Get("I_COUNT", 1);
            DynamicVariable<bool>.Get("B_MISSING", true);
        }
        // Six reads of two keys give two warnings, one for the wrong type and one for the missing
        // key.
        Assert.Equal(2, Warnings.Count());
        Assert.Single(Warnings, w => w.Contains("'I_COUNT'"));
        Assert.Single(Warnings, w => w.Contains("'B_MISSING'"));
    }

    [Fact]
    public void The_file_is_read_once_until_reloaded()
    {
        WriteConfig("""{ "I_COUNT": 1 }""");
        Assert.Equal(1L, DynamicVariable<long>.Get("I_COUNT", 0));
        File.WriteAllText(Path.Combine(DataFolder, RemoteConfig.FileName), """{ "I_COUNT": 2 }""");
        // The file on disk already says 2, but the value read before still answers.
        Assert.Equal(1L, DynamicVariable<long>.Get("I_COUNT", 0));
        RemoteConfig.Reload();
        Assert.Equal(2L, DynamicVariable<long>.Get("I_COUNT", 0));
    }

    [Fact]
    public void Only_the_four_remote_types_are_offered()
    {
        // A type outside bool, long, double and string throws instead of quietly giving the
        // default, so callers use long for whole numbers.
        Assert.Throws<NotSupportedException>(() => DynamicVariable<int>.Get("I_COUNT", 1));
    }
}
