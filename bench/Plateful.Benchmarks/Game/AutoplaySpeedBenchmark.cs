using BenchmarkDotNet.Attributes;
using Plateful.Content;
using Plateful.Content.Autoplay;
using Plateful.Platform;
using Plateful.Platform.Hosting;

namespace Plateful.Benchmarks.Game;

/// <summary>
/// The bot playing the game headless from the first level on, through the game's whole flow (menu tap,
/// pouring, banner, camera pan, reloads): each operation is ten seconds of game time at the bot's frame
/// time of 1/50 s. Ten game seconds divided by the time of one operation is the speed over real time.
/// </summary>
[MemoryDiagnoser]
public class AutoplaySpeedBenchmark
{
    public const float GameSecondsPerOperation = 10f;

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameBench.Start(BotRun.HeadlessFrameTime);
        AutoplayRun.Attach(new PlayLevels(GameBench.Content, int.MaxValue, TextWriter.Null));
        SceneManager.LoadScene(GameScenes.Loading);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void TenGameSeconds() => host.Step((int)(GameSecondsPerOperation / BotRun.HeadlessFrameTime));
}
