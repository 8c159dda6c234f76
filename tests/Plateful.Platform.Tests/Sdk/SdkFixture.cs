using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

/// <summary>A fresh engine, an empty data folder, a seeded random source and the log lines of one test.</summary>
public abstract class SdkFixture : IDisposable
{
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "plateful-sdk-tests", Guid.NewGuid().ToString("N"));
    protected readonly List<(LogLevel Level, string Text)> LogLines = new();
    protected readonly HeadlessHost Host;
    readonly Action<LogLevel, string> capture;
    readonly bool consoleWas;

    protected SdkFixture()
    {
        Engine.Reset();
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
        GameRandom.SetSeed(1234);
        consoleWas = Log.ToConsole;
        Log.ToConsole = false;
        capture = (level, text) => LogLines.Add((level, text));
        Log.LineWritten += capture;
        Host = new HeadlessHost(frameTime: 0.05f);
        Tessary.Instance.Reset();
    }

    protected IEnumerable<string> Warnings => LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>Uses these settings instead of a file (auto close off unless asked for).</summary>
    protected static void Configure(TessarySettings settings) => Tessary.Instance.UseSettings(settings);

    protected static Vector2 Centre(ScreenRect r) => TessaryLayout.Center(r);

    /// <summary>Steps whole frames for (at least) the given real seconds.</summary>
    protected void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Host.FrameTime - 1e-3f));

    public void Dispose()
    {
        Log.LineWritten -= capture;
        Log.ToConsole = consoleWas;
        Engine.Reset();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
