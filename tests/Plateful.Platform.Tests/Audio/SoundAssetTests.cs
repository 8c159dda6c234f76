/*
 * Checks the sound files and manifest in the repository rather than test data, so a changed asset
 * can fail here without any code change. The bank is loaded from RepositoryAssets.Sounds and
 * compared with the name lists below; a sound newly used by the game has to be added to them by
 * hand. Format and length come from WavInfo, while loudness and loop joins are measured on the raw
 * samples that ReadSamples takes from the file.
 */
using System.Buffers.Binary;
using Plateful.Platform.Audio;
using Plateful.Platform.Tests.Services;

namespace Plateful.Platform.Tests.Audio;

/// <summary>The shipped sound bank: every sound the game plays is there, and every file is a sane sound.</summary>
public class SoundAssetTests
{
    // Every sound the game asks for by name, as its code names them.
    public static readonly string[] GameSounds =
    {
        "Button Generic SFX", "Button Back SFX", "Button No Thanks SFX", "Button Claim SFX", "Button Chest SFX",
        "Progress Meter Tick SFX", "Progress Meter Tick Louder SFX", "Gift Meter Fill SFX", "Star Earned SFX",
        "Key SFX", "Coin Claim SFX", "Drum Roll SFX", "Reward Notification SFX", "Level Complete SFX",
        "Level Complete Star Earned SFX", "Item Unlocked SFX", "Random Toggle SFX", "New Food Notification SFX",
        "Player Jump", "Dice Roll", "Dice Reveal", "Jackpot Stop", "Jackpot Spin", "Jackpot Reward",
        "Chance Card Flip", "Board Spawn", "Roadblock Appear", "Coin Tile Land", "Jackpot Appear", "Chance Appear",
    };

    // The spouts' pouring sounds, one per kind of food.
    public static readonly string[] PouringSounds = { "Pour Grains", "Pour Pieces", "Pour Liquid", "Pour Crunchy" };

    // Sounds that run until they are stopped.
    static readonly string[] LoopingSounds = PouringSounds.Concat(new[] { "Drum Roll SFX", "Jackpot Spin" }).ToArray();

    readonly SoundBank bank = SoundBank.Load(RepositoryAssets.Sounds);

    [Fact]
    public void The_manifest_loads_cleanly_and_names_every_sound_of_the_game()
    {
        Assert.Empty(bank.Problems);
        // Collects the absent names first, so a failure shows all of them at once.
        var missing = GameSounds.Concat(PouringSounds).Where(name => !bank.TryGet(name, out _)).ToList();
        Assert.Empty(missing);
        // Compares in both directions: a listed sound without the loop flag fails, and so does a
        // looping sound missing from the list. Sorting makes manifest order irrelevant.
        Assert.Equal(LoopingSounds.OrderBy(n => n), bank.Sounds.Where(s => s.Loop).Select(s => s.Name).OrderBy(n => n));
    }

    [Fact]
    public void Every_sound_is_a_short_mono_wav_that_is_neither_silent_nor_clipped()
    {
        Assert.NotEmpty(bank.Sounds);
        foreach (var sound in bank.Sounds)
        {
            Assert.True(WavInfo.TryRead(sound.FilePath, out var wav, out var error), $"{sound.Name}: {error}");
            Assert.Equal((1, 22050, 16), (wav.Channels, wav.SampleRate, wav.BitsPerSample));
            Assert.InRange(wav.DurationSeconds, 0.02, 3.0);
            // The length stored in the bank must agree with the file's own header to six decimals.
            Assert.Equal(wav.DurationSeconds, sound.DurationSeconds, 6);
            Assert.InRange(sound.Volume, 0.3f, 1f);

            var samples = ReadSamples(sound.FilePath);
            // Widening to int matters: Math.Abs on a short of -32768 throws, whereas as an int it
            // gives 32768 and is reported as clipping.
            int peak = samples.Max(s => Math.Abs((int)s));
            Assert.True(peak > 3000, $"{sound.Name} is nearly silent (peak {peak})");
            Assert.True(peak < 32767, $"{sound.Name} clips");
        }
    }

    [Fact]
    public void Looping_sounds_join_without_a_click()
    {
        foreach (var name in LoopingSounds)
        {
            Assert.True(bank.TryGet(name, out var sound));
            var s = ReadSamples(sound.FilePath);
            // Differences of shorts are computed as int, so even a jump across the full range
            // cannot overflow.
            double typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
            double largestStep = Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
            // When the loop wraps, the last sample is followed by the first, so this is the step
            // heard at the join.
            int seam = Math.Abs(s[0] - s[^1]);
            // The join may be as large as the biggest step already in the sound, or four times the
            // average if that is more. With an average of 200 and a largest step of 600 the limit
            // is 800; with a largest step of 1500 it is 1500.
            Assert.True(seam <= Math.Max(4 * typicalStep, largestStep), $"{name}: step of {seam} where the loop joins (typical {typicalStep:F0})");
        }
    }

    [Fact]
    public void The_sounds_stay_small()
    {
        // The lower bound of 1 also makes the test fail when no WAV file is found.
        long total = Directory.GetFiles(RepositoryAssets.Sounds, "*.wav").Sum(f => new FileInfo(f).Length);
        Assert.InRange(total, 1, 1_500_000);
    }

    static short[] ReadSamples(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Skips the RIFF tag, the size and the WAVE tag; chunks start after these 12 bytes.
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            if (bytes.AsSpan(pos, 4).SequenceEqual("data"u8))
            {
                // Two bytes per sample, which is right only for the 16-bit files the format test
                // demands.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(pos + 8 + 2 * i));
                return samples;
            }
            // Chunks are padded to an even length: one of 3 bytes moves the position by 8 + 3 + 1
            // = 12.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException(path + " has no data chunk");
    }
}
