/*
 * Gives the runtime tests a journal of life-cycle calls and a base class that isolates them from
 * each other. Recorder components append to one static list, and a test drives the engine with
 * Frame and reads the list with Take. EngineTest resets the engine before and after each test,
 * because the engine and the journal are static.
 */
namespace Plateful.Platform.Tests.Runtime;

/// <summary>Writes every life-cycle call it receives into a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public string label = "";

    /// <summary>
    /// Evaluated at each call, so a label or name set after the component was added still shows in
    /// later entries.
    /// </summary>
    string L => string.IsNullOrEmpty(label) ? gameObject.name : label;

    protected internal override void Awake() => Journal.Add($"{L}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{L}.OnEnable");
    protected internal override void Start() => Journal.Add($"{L}.Start");
    protected internal override void Update() => Journal.Add($"{L}.Update");
    protected internal override void FixedUpdate() => Journal.Add($"{L}.FixedUpdate");
    protected internal override void LateUpdate() => Journal.Add($"{L}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{L}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{L}.OnDestroy");
    protected internal override void OnApplicationQuit() => Journal.Add($"{L}.OnApplicationQuit");
}

public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Engine.Reset();
        Recorder.Journal.Clear();
        Logging.Log.ToConsole = false;
    }

    protected static void Frame(float dt = 0.02f) => Engine.Tick(dt);

    /// <summary>
    /// Returns the entries since the last Take and empties the journal. The copy is needed because
    /// clearing the shared list would empty the result as well.
    /// </summary>
    protected static List<string> Take()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    public void Dispose()
    {
        Engine.Reset();
        GC.SuppressFinalize(this);
    }
}
