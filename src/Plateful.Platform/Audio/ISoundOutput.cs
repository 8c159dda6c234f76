namespace Plateful.Platform.Audio;

/// <summary>Where sounds become audible (the sound device). The audio service keeps the logical state itself.</summary>
internal interface ISoundOutput : IDisposable
{
    void Play(SoundDefinition sound);
    void Stop(SoundDefinition sound);
    void StopAll();

    /// <summary>Once a frame: keeps streamed (looping) sounds fed.</summary>
    void Update();
}
