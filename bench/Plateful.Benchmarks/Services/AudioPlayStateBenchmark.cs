using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Logging;

namespace Plateful.Benchmarks.Services;

/// <summary>
/// What a pouring spout does every frame: ask whether its sound plays and start it when not; and a
/// one-shot played and queried (a coin, a meter tick).
/// </summary>
[MemoryDiagnoser]
public class AudioPlayStateBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        Application.isHeadless = true;
        AudioService.LoadBank(Path.Combine(RepositoryFolder.Find(), "assets", "sounds"));
        AudioService.Play("Pour Grains");
    }

    [Benchmark]
    public bool PouringSoundRule()
    {
        bool playing = AudioService.IsPlaying("Pour Grains");
        if (!playing) AudioService.Play("Pour Grains");
        return playing;
    }

    [Benchmark]
    public bool PlayOneShotAndAsk()
    {
        AudioService.Play("Coin Claim SFX");
        return AudioService.IsPlaying("Coin Claim SFX");
    }
}
