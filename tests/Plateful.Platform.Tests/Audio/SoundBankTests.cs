/*
 * Tests the WAV header reader and the manifest parser that builds a SoundBank on top of such
 * files. WavInfoTests feeds bytes from WavBytes straight into WavInfo.TryRead, while
 * SoundBankTests puts real files in a scratch folder and parses manifest text against it. Both
 * hold the code to the same rule: bad input comes back as a description, in the error text or in
 * the bank's Problems, and is not thrown.
 */
using Plateful.Platform.Audio;
using Plateful.Platform.Tests.Services;

namespace Plateful.Platform.Tests.Audio;

/// <summary>
/// Durations are frames divided by sample rate, whatever the channels and bit depth: 11025 frames
/// at 44100 Hz last 0.25 s in stereo too.
/// </summary>
public class WavInfoTests
{
    [Theory]
    [InlineData(1, 22050, 16, 22050, 1.0)]
    [InlineData(2, 44100, 16, 11025, 0.25)]
    [InlineData(1, 48000, 24, 4800, 0.1)]
    public void The_length_comes_from_the_header(int channels, int rate, int bits, int frames, double seconds)
    {
        // The extra chunk has an odd size and sits before the format chunk, so a reader that
        // expects fixed offsets or forgets the padding byte fails.
        using var stream = new MemoryStream(WavBytes.Make(channels, rate, bits, frames, extraChunk: true));
        Assert.True(WavInfo.TryRead(stream, out var info, out var error), error);
        Assert.Equal((channels, rate, bits), (info.Channels, info.SampleRate, info.BitsPerSample));
        Assert.Equal(seconds, info.DurationSeconds, 6);
    }

    /// <summary>
    /// Each row holds a label, the bytes and a phrase the error must contain. The truncated row has
    /// 100 frames, 200 bytes, under a header that promises 100,000.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "not a wav", "OggS and then some bytes"u8.ToArray(), "not a WAV file" },
        { "empty", Array.Empty<byte>(), "not a WAV file" },
        { "compressed", WavBytes.Make(format: 2), "compressed" },
        { "no data", WavBytes.Make(withData: false), "no sample data" },
        { "truncated", WavBytes.Make(frames: 100, declaredDataBytes: 100_000), "truncated" },
        { "no samples", WavBytes.Make(frames: 0), "no samples" },
        { "odd format", WavBytes.Make(channels: 6), "unsupported format" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_described_not_thrown(string what, byte[] bytes, string expected)
    {
        using var stream = new MemoryStream(bytes);
        // The label is the assertion message, so a failure tells which row was accepted.
        Assert.False(WavInfo.TryRead(stream, out _, out var error), what);
        Assert.Contains(expected, error);
    }
}

public sealed class SoundBankTests : IDisposable
{
    readonly TempFolder folder = new();

    public SoundBankTests()
    {
        // Half a second at the default rate, the length expected of the good entry below.
        folder.Write("good.wav", WavBytes.Make(frames: 11025));
        // This file exists but is not a WAV, which keeps that problem distinct from a missing
        // file.
        folder.Write("broken.wav", "hello, not a sound file"u8.ToArray());
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Puts the given entry after a fixed "Good" one, so each test also shows whether a sound that
    /// was fine survives its neighbour. "Good" has a volume and loop flag unlike the defaults,
    /// which lets a test tell it from a later duplicate.
    /// </summary>
    SoundBank LoadWith(string entry) => SoundBank.Parse(
        "{ \"sounds\": {\n  \"Good\": { \"file\": \"good.wav\", \"volume\": 0.5, \"loop\": true },\n" + entry + "\n} }",
        folder.Path, "manifest.json");

    [Fact]
    public void A_good_entry_carries_its_file_volume_loop_and_length()
    {
        // Names only the file, so the volume of 1 and the absent loop checked below are the
        // defaults.
        var bank = LoadWith("\"Plain\": { \"file\": \"good.wav\" }");
        Assert.Empty(bank.Problems);
        Assert.True(bank.TryGet("Good", out var good));
        Assert.Equal((0.5f, true, 0.5), (good.Volume, good.Loop, good.DurationSeconds));
        Assert.Equal(Path.Combine(folder.Path, "good.wav"), good.FilePath);
        Assert.True(bank.TryGet("Plain", out var plain));
        Assert.Equal((1f, false), (plain.Volume, plain.Loop));
    }

    [Theory]
    [InlineData("\"Bad\": { \"file\": \"missing.wav\" }", "\"Bad\"", "does not exist")]
    [InlineData("\"Bad\": { \"file\": \"broken.wav\" }", "\"Bad\"", "not a WAV file")]
    [InlineData("\"Bad\": { }", "\"Bad\"", "has no \"file\"")]
    [InlineData("\"Bad\": \"good.wav\"", "\"Bad\"", "must be an object")]
    [InlineData("\"Bad\": { \"file\": 3 }", "\"Bad\"", "\"file\" must be a file name")]
    [InlineData("\"Bad\": { \"file\": \"good.wav\", \"volume\": 1.5 }", "\"Bad\"", "from 0 to 1")]
    [InlineData("\"Bad\": { \"file\": \"good.wav\", \"volume\": \"loud\" }", "\"Bad\"", "from 0 to 1")]
    [InlineData("\"Bad\": { \"file\": \"good.wav\", \"loop\": \"yes\" }", "\"Bad\"", "true or false")]
    [InlineData("\"Bad\": { \"file\": \"good.wav\", \"volum\": 0.5 }", "\"Bad\"", "unknown field \"volum\"")]
    [InlineData("\"Bad\": { \"file\": \"../good.wav\" }", "\"Bad\"", "inside the sound folder")]
    [InlineData("\"Good\": { \"file\": \"good.wav\" }", "\"Good\"", "listed twice")]
    public void A_bad_entry_is_reported_by_manifest_and_name_and_the_rest_loads(string entry, string name, string expected)
    {
        var bank = LoadWith(entry);
        // One bad entry gives exactly one problem, which starts with the manifest and sound name
        // so the faulty entry can be found.
        var problem = Assert.Single(bank.Problems);
        Assert.StartsWith("manifest.json: sound " + name, problem);
        Assert.Contains(expected, problem);
        Assert.True(bank.TryGet("Good", out var good));
        Assert.True(good.Loop); // the first "Good" is the one kept
    }

    [Theory]
    [InlineData("{ \"sounds\": { \"A\": { \"file\": \"good.wav\" } ", "not valid JSON at line 1")]
    [InlineData("{\n  \"sounds\": {\n    \"A\": { file: \"good.wav\" }\n  }\n}", "not valid JSON at line 3")]
    [InlineData("[]", "expected an object with a \"sounds\" object")]
    [InlineData("{ \"sound\": {} }", "expected an object with a \"sounds\" object")]
    public void A_manifest_that_cannot_be_read_leaves_an_empty_bank_and_says_why(string text, string expected)
    {
        // Unlike a bad entry, a manifest that is broken as a whole yields no sounds. Line numbers
        // in the message count from 1: the unquoted key in the second row is on the third line of
        // its text.
        var bank = SoundBank.Parse(text, folder.Path, "manifest.json");
        Assert.Equal(0, bank.Count);
        var problem = Assert.Single(bank.Problems);
        Assert.StartsWith("manifest.json: ", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_missing_manifest_names_its_path()
    {
        // The folder is never created, so loading has to cope with a missing directory as well as
        // a missing file.
        var bank = SoundBank.Load(Path.Combine(folder.Path, "nowhere"));
        Assert.Equal(0, bank.Count);
        Assert.Contains(Path.Combine(folder.Path, "nowhere", "manifest.json"), Assert.Single(bank.Problems));
    }
}
