using Plateful.Platform;

namespace Plateful.Content.Demo;

/// <summary>The showcase scenes the game can start in instead of its own (the launcher's --scene).</summary>
public static class DemoScenes
{
    public static IReadOnlyList<string> Names { get; } = new[] { PhysicsDemo.SceneName };

    public static bool IsKnown(string name) => Names.Contains(name, StringComparer.Ordinal);

    /// <summary>Registers and loads a showcase scene by name.</summary>
    public static void Load(string name)
    {
        if (!IsKnown(name)) throw new ArgumentException($"No showcase scene is named '{name}'.", nameof(name));
        PhysicsDemo.Register();
        SceneManager.LoadScene(name);
    }

    /// <summary>
    /// The closing lines of the running showcase, or null when none runs: the fingerprint of its pile (equal
    /// in two runs with the same seed) and, last, what it achieved.
    /// </summary>
    public static string? Report() => GameObject.FindObjectOfType<PhysicsDemoDirector>() is { } d ? d.PileDigest + Environment.NewLine + d.Summary : null;
}
