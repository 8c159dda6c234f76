using Plateful.Platform.UI;

namespace Plateful.Content;

/// <summary>
/// A window start loads what the loading screen shows, its ring's circle and the interface font, on a worker thread
/// while the main thread opens the storage and builds the scene (each is made once: the scene waits for one still
/// being made).
/// </summary>
public static class LoadingScreenAhead
{
    public static void Start() => Task.Run(() =>
    {
        _ = SpriteFactory.Circle;
        _ = Font.Default;
    });
}
