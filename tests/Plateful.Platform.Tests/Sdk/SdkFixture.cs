using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

/// <summary>A fresh engine, an empty data folder, a seeded random source and the log lines of one test.</summary>
public abstract class SdkFixture : IDisposable
{
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "plateful-sdk-tests", Guid.NewGuid().ToString("N"));
    protected readonly HeadlessHost Host;
    readonly LogCapture log;

    protected SdkFixture()
    {
        Engine.Reset();
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
        GameRandom.SetSeed(1234);
        log = new LogCapture();
        Host = new HeadlessHost(frameTime: 0.05f);
        Tessary.Instance.Reset();
    }

    protected IReadOnlyList<(LogLevel Level, string Text)> LogLines => log.Lines;

    protected IEnumerable<string> Warnings => log.Warnings;

    /// <summary>Uses these settings instead of a file (auto close off unless asked for).</summary>
    protected static void Configure(TessarySettings settings) => Tessary.Instance.UseSettings(settings);

    protected static Vector2 Centre(ScreenRect r) => TessaryLayout.Center(r);

    /// <summary>Steps whole frames for (at least) the given real seconds.</summary>
    protected void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Host.FrameTime - 1e-3f));

    public void Dispose()
    {
        log.Dispose();
        Engine.Reset();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
