using Plateful.Platform.Logging;
using Raylib_cs;

namespace Plateful.Platform.Audio;

/// <summary>
/// Sounds by name, with one global mute switch. The sounds are those of the sound bank
/// (assets/sounds/manifest.json, loaded on first use). The service keeps its own record of what plays: a
/// one-shot sound plays for its file's length in game time, a looping one until it is stopped. That
/// record is the same with or without a sound device, so the headless host and tests see exactly what a
/// player would hear; the device, when the window host opened one, only makes it audible.
/// </summary>
public static class AudioService
{
    struct Voice
    {
        public float EndTime;
        public bool Loop;
    }

    sealed class FrameModule : IEngineModule
    {
        public int Order => 1000;
        public void FrameStep(float dt, float unscaledDt) => output?.Update();
        public void Reset() => AudioService.Reset();
    }

    static readonly Dictionary<string, Voice> voices = new(StringComparer.Ordinal);
    static readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    static SoundBank? bank;
    static ISoundOutput? output;
    static bool deviceOpen, deviceTried, muted;

    static AudioService() => Engine.AddFrameModule(new FrameModule());

    /// <summary>The folder the bank is read from when nothing else was loaded.</summary>
    public static string DefaultSoundFolder => Path.Combine(Application.assetsPath, "sounds");

    /// <summary>The loaded sound bank (read from <see cref="DefaultSoundFolder"/> on first use).</summary>
    public static SoundBank Bank => bank ??= ReadBank(DefaultSoundFolder);

    /// <summary>True once the window host opened a working sound device.</summary>
    public static bool IsDeviceReady => deviceOpen;

    /// <summary>
    /// When true nothing is heard: every playing sound stops at once and Play does nothing until the
    /// switch is turned off again.
    /// </summary>
    public static bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            if (value) StopAll();
            Log.Debug(value ? "Audio muted" : "Audio unmuted");
        }
    }

    /// <summary>Plays a sound once (a looping sound until stopped). A sound already playing restarts; a looping one goes on.</summary>
    public static void Play(string soundName)
    {
        if (muted || string.IsNullOrEmpty(soundName)) return;
        if (!Bank.TryGet(soundName, out var sound))
        {
            if (reportedUnknown.Add(soundName))
                Log.Warning($"Sound \"{soundName}\" is not in the sound bank ({Bank.Source}); it stays silent");
            return;
        }
        if (sound.Loop && voices.ContainsKey(soundName)) return;
        voices[soundName] = new Voice { EndTime = Time.time + (float)sound.DurationSeconds, Loop = sound.Loop };
        output?.Play(sound);
    }

    public static void Stop(string soundName)
    {
        if (string.IsNullOrEmpty(soundName) || !voices.Remove(soundName)) return;
        if (Bank.TryGet(soundName, out var sound)) output?.Stop(sound);
    }

    public static bool IsPlaying(string soundName)
    {
        if (string.IsNullOrEmpty(soundName) || !voices.TryGetValue(soundName, out var voice)) return false;
        if (voice.Loop || Time.time < voice.EndTime) return true;
        voices.Remove(soundName);
        return false;
    }

    public static void StopAll()
    {
        voices.Clear();
        output?.StopAll();
    }

    /// <summary>Replaces the sound bank with the one in <paramref name="folder"/> (its manifest is checked and reported).</summary>
    public static SoundBank LoadBank(string folder)
    {
        StopAll();
        bank = ReadBank(folder);
        if (deviceOpen)
        {
            output?.Dispose();
            output = new RaylibSoundOutput(bank);
        }
        return bank;
    }

    static SoundBank ReadBank(string folder)
    {
        var loaded = SoundBank.Load(folder);
        foreach (var problem in loaded.Problems) Log.Error(problem);
        if (loaded.Count > 0) Log.Info($"Sound bank: {loaded.Count} sounds from {loaded.Source}");
        return loaded;
    }

    /// <summary>
    /// Opens the sound device. Call it from the window host once the window is open; never in the headless
    /// host. Without a device the game goes on silently after one log line. Returns whether sound is audible.
    /// </summary>
    public static bool InitializeDevice()
    {
        if (deviceOpen) return true;
        if (deviceTried) return false;
        deviceTried = true;
        if (Application.isHeadless)
        {
            Log.Info("Audio: headless run, sounds are silent");
            return false;
        }
        if (!SoundDeviceProbe.MayHaveDevice(out var reason))
        {
            Log.Warning($"No sound device ({reason}): the game runs silently");
            return false;
        }
        // raylib reports a missing device with several warnings of its own; ours is the one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            Log.Warning("No sound device could be opened: the game runs silently");
            return false;
        }
        deviceOpen = true;
        output?.Dispose();
        output = new RaylibSoundOutput(Bank);
        // Loops started before the device opened (a spout already pouring) become audible now.
        foreach (var (name, voice) in voices)
            if (voice.Loop && Bank.TryGet(name, out var sound)) output.Play(sound);
        Log.Info("Sound device open");
        return true;
    }

    /// <summary>Stops every sound and closes the sound device (the window host calls it before closing).</summary>
    public static void Shutdown()
    {
        StopAll();
        output?.Dispose();
        output = null;
        if (deviceOpen) Raylib.CloseAudioDevice();
        deviceOpen = false;
        deviceTried = false;
    }

    /// <summary>Forgets what plays and unmutes (the engine's reset calls it). The bank and device stay.</summary>
    public static void Reset()
    {
        StopAll();
        muted = false;
        reportedUnknown.Clear();
    }

    /// <summary>Sends sounds to another output (tests); null goes silent.</summary>
    internal static void UseOutput(ISoundOutput? replacement) => output = replacement;
}
