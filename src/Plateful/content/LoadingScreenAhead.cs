using Plateful.Platform.UI;

namespace Plateful.Content;

/// <summary>
/// A window start loads what the loading screen shows, its ring's circle and the interface font, on a worker thread
/// while the main thread opens the storage and builds the scene (each is made once: the scene waits for one still
/// being made).
/// </summary>
public static class LoadingScreenAhead
{
    static Task? making;

    public static void Start() => making = Task.Run(() =>
    {
        _ = SpriteFactory.Circle;
        _ = Font.Default;
    });

    /// <summary>Waits until what <see cref="Start"/> makes is made (a start that failed leaves nothing half made behind it).</summary>
    public static void WaitUntilMade()
    {
        if (making is not { } task) return;
        making = null;
        try { task.Wait(); } catch (AggregateException) { }
    }
}
