/*
 * Makes the bank's sounds audible through raylib. The constructor loads the whole bank up front
 * and files each sound under its name as a one-shot or a loop, so Play and Stop tell the two kinds
 * apart by which dictionary holds the name. Loops need steady feeding: Play puts them on a list
 * that Update walks, and Stop and StopAll take them off again. Dispose stops everything before it
 * unloads.
 */
using Plateful.Platform.Logging;
using Raylib_cs;

namespace Plateful.Platform.Audio;

/// <summary>
/// Plays the sound bank on raylib's audio device. One-shot sounds are loaded whole, with a few aliases so
/// that quick repeats (coins, ticks) overlap instead of cutting each other off; looping sounds are streamed.
/// Only created once the device is ready.
/// </summary>
internal sealed class RaylibSoundOutput : ISoundOutput
{
    const int VoicesPerSound = 4;

    sealed class OneShot(Sound[] voices)
    {
        public readonly Sound[] Voices = voices;
        /// <summary>
        /// Index of the voice the next Play takes; it runs from 0 to 3 and wraps.
        /// </summary>
        public int Next;
    }

    readonly Dictionary<string, OneShot> oneShots = new(StringComparer.Ordinal);
    readonly Dictionary<string, Music> loops = new(StringComparer.Ordinal);
    readonly List<Music> playingLoops = new();

    public RaylibSoundOutput(SoundBank bank)
    {
        foreach (var sound in bank.Sounds)
        {
            if (sound.Loop) LoadLoop(sound);
            else LoadOneShot(sound);
        }
    }

    void LoadOneShot(SoundDefinition sound)
    {
        var first = Raylib.LoadSound(sound.FilePath);
        if (!Raylib.IsSoundValid(first))
        {
            Log.Error($"Sound \"{sound.Name}\": the sound device could not load {sound.FilePath}");
            // A sound that fails to load lands in neither dictionary, so later Play and Stop calls
            // for it do nothing.
            return;
        }
        var voices = new Sound[VoicesPerSound];
        voices[0] = first;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(first);
        foreach (var v in voices) Raylib.SetSoundVolume(v, sound.Volume);
        oneShots[sound.Name] = new OneShot(voices);
    }

    void LoadLoop(SoundDefinition sound)
    {
        var music = Raylib.LoadMusicStream(sound.FilePath);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Error($"Sound \"{sound.Name}\": the sound device could not load {sound.FilePath}");
            return;
        }
        // Music is a struct, so the flag must be set before a copy goes into the dictionary.
        music.Looping = true;
        Raylib.SetMusicVolume(music, sound.Volume);
        loops[sound.Name] = music;
    }

    public void Play(SoundDefinition sound)
    {
        if (loops.TryGetValue(sound.Name, out var music))
        {
            // A loop already playing is left alone, which also keeps it from entering playingLoops
            // twice.
            if (!Raylib.IsMusicStreamPlaying(music))
            {
                Raylib.PlayMusicStream(music);
                playingLoops.Add(music);
            }
            return;
        }
        if (!oneShots.TryGetValue(sound.Name, out var shot)) return;
        var voice = shot.Voices[shot.Next];
        // With four voices, the fifth quick Play comes back to voice 0 and restarts it if it still
        // sounds.
        shot.Next = (shot.Next + 1) % shot.Voices.Length;
        Raylib.PlaySound(voice);
    }

    public void Stop(SoundDefinition sound)
    {
        if (loops.TryGetValue(sound.Name, out var music))
        {
            Raylib.StopMusicStream(music);
            RemovePlaying(music);
            return;
        }
        if (oneShots.TryGetValue(sound.Name, out var shot))
            foreach (var v in shot.Voices) Raylib.StopSound(v);
    }

    public void StopAll()
    {
        foreach (var music in loops.Values) Raylib.StopMusicStream(music);
        playingLoops.Clear();
        foreach (var shot in oneShots.Values)
            foreach (var v in shot.Voices) Raylib.StopSound(v);
    }

    public void Update()
    {
        for (int i = 0; i < playingLoops.Count; i++) Raylib.UpdateMusicStream(playingLoops[i]);
    }

    void RemovePlaying(Music music)
    {
        // Music values are copies, so a loop is recognised by its stream buffer pointer; walking
        // backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = playingLoops.Count - 1; i >= 0; i--)
            if (playingLoops[i].Stream.Buffer == music.Stream.Buffer) playingLoops.RemoveAt(i);
    }

    public void Dispose()
    {
        StopAll();
        foreach (var shot in oneShots.Values)
        {
            // Aliases share the sample data of voice 0, so they are unloaded first and its owner
            // last.
            for (int i = 1; i < shot.Voices.Length; i++) Raylib.UnloadSoundAlias(shot.Voices[i]);
            Raylib.UnloadSound(shot.Voices[0]);
        }
        foreach (var music in loops.Values) Raylib.UnloadMusicStream(music);
        oneShots.Clear();
        loops.Clear();
    }
}
