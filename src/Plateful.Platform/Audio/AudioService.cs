namespace Plateful.Platform.Audio;

/// <summary>Sounds by name, with one global mute switch. (Placeholder until the sound bank lands.)</summary>
public static class AudioService
{
    static readonly HashSet<string> playing = new();

    public static bool Muted { get; set; }

    public static void Play(string soundName) { if (!Muted) playing.Add(soundName); }
    public static void Stop(string soundName) => playing.Remove(soundName);
    public static bool IsPlaying(string soundName) => playing.Contains(soundName);
}
