/*
 * Drives the static AudioService without a sound device and checks what it reports as playing. The
 * constructor resets the engine, writes two WAV files and a manifest to a scratch folder, loads
 * them as the bank, and creates the HeadlessHost whose Step moves game time on by 1/60 s a frame.
 * Tests that care about the device side plug in a RecordingOutput and compare the calls it
 * received. Because the service is static, Dispose detaches that output and resets the engine
 * before the folder goes away.
 */
using Plateful.Platform.Audio;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Tests.Services;

namespace Plateful.Platform.Tests.Audio;

/// <summary>What plays, headless: half-second "Chime", looping "Hum", frames of 1/60 s.</summary>
public sealed class AudioServiceTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();
    readonly HeadlessHost host;

    public AudioServiceTests()
    {
        // The service outlives each test, so a mute or a running sound left by an earlier one has
        // to be cleared first.
        Engine.Reset();
        folder.Write("chime.wav", WavBytes.Make(frames: 11025)); // 0.5 s
        // 2205 frames at the default 22050 Hz last 0.1 s.
        folder.Write("hum.wav", WavBytes.Make(frames: 2205));
        folder.Write(SoundBank.ManifestFileName,
            "{ \"sounds\": { \"Chime\": { \"file\": \"chime.wav\" }, \"Hum\": { \"file\": \"hum.wav\", \"loop\": true } } }");
        AudioService.LoadBank(folder.Path);
        host = new HeadlessHost(frameTime: 1f / 60f);
        // Drops the lines written during setup, since several tests count every line in the log.
        log.Clear();
    }

    public void Dispose()
    {
        AudioService.UseOutput(null);
        Engine.Reset();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_sound_plays_for_the_length_of_its_file_in_game_time()
    {
        AudioService.Play("Chime");
        Assert.True(AudioService.IsPlaying("Chime"));
        // The sound ends at frame 30; checking at 27 and 33 leaves three frames on either side for
        // rounding in the summed frame times.
        host.Step(27); // 0.45 s
        Assert.True(AudioService.IsPlaying("Chime"));
        host.Step(6); // 0.55 s
        Assert.False(AudioService.IsPlaying("Chime"));
    }

    [Fact]
    public void Playing_a_sound_again_restarts_it()
    {
        AudioService.Play("Chime");
        host.Step(24); // 0.4 s
        AudioService.Play("Chime");
        // The first play would have ended at 0.5 s, so still playing at 0.7 s proves the restart.
        // The second began at 0.4 s and ends at 0.9 s, before the next check.
        host.Step(18); // 0.7 s: 0.3 s into the second play
        Assert.True(AudioService.IsPlaying("Chime"));
        host.Step(15); // 0.95 s
        Assert.False(AudioService.IsPlaying("Chime"));
    }

    [Fact]
    public void A_looping_sound_plays_until_stopped()
    {
        AudioService.Play("Hum");
        // Ten seconds, or a hundred times the length of the file.
        host.Step(600);
        Assert.True(AudioService.IsPlaying("Hum"));
        AudioService.Stop("Hum");
        Assert.False(AudioService.IsPlaying("Hum"));
        AudioService.Stop("Hum"); // stopping what does not play is harmless
        AudioService.Play("Hum");
        Assert.True(AudioService.IsPlaying("Hum"));
    }

    [Fact]
    public void Stop_ends_one_sound_and_leaves_the_others()
    {
        AudioService.Play("Chime");
        AudioService.Play("Hum");
        AudioService.Stop("Chime");
        Assert.False(AudioService.IsPlaying("Chime"));
        Assert.True(AudioService.IsPlaying("Hum"));
    }

    [Fact]
    public void Muting_stops_everything_and_keeps_it_quiet_until_unmuted()
    {
        AudioService.Play("Chime");
        AudioService.Play("Hum");
        AudioService.Muted = true;
        Assert.False(AudioService.IsPlaying("Chime"));
        Assert.False(AudioService.IsPlaying("Hum"));

        // A play while muted is dropped, so the sound does not even count as playing.
        AudioService.Play("Hum");
        Assert.False(AudioService.IsPlaying("Hum"));

        AudioService.Muted = false;
        AudioService.Play("Hum");
        Assert.True(AudioService.IsPlaying("Hum"));
    }

    [Fact]
    public void The_engine_reset_forgets_what_plays_and_unmutes()
    {
        AudioService.Play("Hum");
        AudioService.Muted = true;
        // Reset is called while muted, so both the mute flag and the list of playing sounds must
        // go back to their initial state.
        Engine.Reset();
        Assert.False(AudioService.Muted);
        Assert.False(AudioService.IsPlaying("Hum"));
    }

    [Fact]
    public void An_unknown_sound_stays_silent_and_is_reported_once()
    {
        AudioService.Play("Trombone");
        AudioService.Play("Trombone");
        Assert.False(AudioService.IsPlaying("Trombone"));
        Assert.Equal(1, log.Count(m => m.Contains("\"Trombone\"")));
        // Empty and null names must pass through without an exception; null also has to answer as
        // not playing.
        AudioService.Play("");
        AudioService.Stop(null!);
        Assert.False(AudioService.IsPlaying(null!));
    }

    [Fact]
    public void The_device_hears_plays_stops_and_the_mute()
    {
        var output = new RecordingOutput();
        AudioService.UseOutput(output);
        AudioService.Play("Chime");
        AudioService.Play("Hum");
        AudioService.Play("Hum"); // already looping: the device is not asked again
        AudioService.Stop("Chime");
        AudioService.Muted = true;
        AudioService.Play("Chime");
        // The output is updated once per frame, so two steps give two updates.
        host.Step(2);

        // Five requests to play or stop plus the mute give only four calls: the repeated Hum adds
        // none, muting sends a single stop for everything, and the Chime asked for while muted
        // never reaches the device.
        Assert.Equal(new[] { "play Chime", "play Hum", "stop Chime", "stop all" }, output.Calls);
        Assert.Equal(2, output.Updates);
    }

    [Fact]
    public void A_bad_manifest_is_logged_with_its_file_and_entry_and_the_good_sounds_still_play()
    {
        // Overwrites the manifest from the constructor. chime.wav is still in the folder, gone.wav
        // was never written, so exactly one entry is bad.
        folder.Write(SoundBank.ManifestFileName,
            "{ \"sounds\": { \"Chime\": { \"file\": \"chime.wav\" }, \"Gone\": { \"file\": \"gone.wav\" } } }");
        var bank = AudioService.LoadBank(folder.Path);

        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(Path.Combine(folder.Path, SoundBank.ManifestFileName), error);
        Assert.Contains("\"Gone\"", error);
        Assert.Contains("gone.wav", error);
        Assert.Same(bank, AudioService.Bank);
        AudioService.Play("Chime");
        Assert.True(AudioService.IsPlaying("Chime"));
    }

    [Fact]
    public void Without_a_window_no_device_is_opened_and_one_line_says_so()
    {
        // Both calls fail for want of a window, but only the first may log.
        Assert.False(AudioService.InitializeDevice());
        Assert.False(AudioService.InitializeDevice());
        Assert.False(AudioService.IsDeviceReady);
        Assert.Single(log.Lines);

        // Playback is tracked in game time even without a device, so code that asks IsPlaying
        // behaves the same; Shutdown then clears what was tracked.
        AudioService.Play("Chime");
        Assert.True(AudioService.IsPlaying("Chime"));
        AudioService.Shutdown();
        Assert.False(AudioService.IsPlaying("Chime"));
    }

    /// <summary>
    /// Writes each call as text in the order it arrives, so a test can compare the whole sequence
    /// at once, including calls that should be absent.
    /// </summary>
    sealed class RecordingOutput : ISoundOutput
    {
        public readonly List<string> Calls = new();
        public int Updates;
        public void Play(SoundDefinition sound) => Calls.Add("play " + sound.Name);
        public void Stop(SoundDefinition sound) => Calls.Add("stop " + sound.Name);
        public void StopAll() => Calls.Add("stop all");
        public void Update() => Updates++;
        public void Dispose() { }
    }
}
