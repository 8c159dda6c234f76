/*
 * Checks the loading screen twice over: its percentage function on plain numbers, and the
 * component itself in a small scene that GameWorld steps one frame at a time. The scene tests
 * register GameBuild under the game scene's name before loading the overlay, because the screen
 * starts that load itself. The floats GameBuild yields are the progress the screen then has to
 * show.
 */
using Plateful.Core;
using Plateful.Platform;

namespace Plateful.Tests.Core;

public sealed class LoadingScreenTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Any progress above a whole percentage counts as the next one, so 0.011 reads 2, and values
    /// outside 0 to 1 are held to 0 and 100. The float 0.6f is stored slightly above 0.6 and must
    /// still read 60, while one float step above 0.5 must read 51.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.001f, 1)]
    [InlineData(0.011f, 2)]
    [InlineData(0.5f, 50)]
    [InlineData(0.50000006f, 51)] // the next float after 0.5: real progress beyond 50 %
    [InlineData(0.99000007f, 100)]
    [InlineData(0.6f, 60)]
    [InlineData(0.9f, 90)]
    [InlineData(0.991f, 100)]
    [InlineData(0.995f, 100)]
    [InlineData(1f, 100)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.5f, 100)]
    public void The_percentage_is_the_progress_rounded_up(float progress, int percent) =>
        Assert.Equal(percent, LoadingScreen.PercentOf(progress));

    [Fact]
    public void Every_whole_percentage_reads_as_itself()
    {
        // Most hundredths have no exact float. 7 / 100f is stored as about 0.0700000003, so a
        // ceiling of the exact product would give 8 instead of 7.
        for (int k = 1; k <= 100; k++) Assert.Equal(k, LoadingScreen.PercentOf(k / 100f));
    }

    [Fact]
    public void The_loading_scene_shows_the_background_load_and_hands_over_to_the_game()
    {
        SceneManager.Register(LevelManager.GameSceneName, GameBuild);
        world.Load("Loading", () => new GameObject("Overlay").AddComponent<LoadingScreen>());
        var screen = GameObject.FindObjectOfType<LoadingScreen>()!;
        var shown = new List<(string text, float fill)>();

        // The limit of 10 frames makes a load that never finishes fail in the assertions below
        // instead of looping forever.
        for (int frame = 0; frame < 10 && SceneManager.ActiveScene.Name != LevelManager.GameSceneName; frame++)
        {
            world.Step();
            if (!screen.IsDestroyed) shown.Add((screen.PercentText, screen.FillAmount));
        }

        // The frame that finishes the build switches to the game before it is drawn, so 80% is never seen.
        Assert.Equal(new[] { ("0%", 0f), ("25%", 0.25f), ("50%", 0.5f) }, shown);
        Assert.Equal(LevelManager.GameSceneName, SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("GameRoot"));
        Assert.True(screen.IsDestroyed);
    }

    /// <summary>
    /// As an iterator it runs nothing until the load takes its first step, which creates GameRoot
    /// and reports 0.25.
    /// </summary>
    static IEnumerable<float> GameBuild()
    {
        new GameObject("GameRoot");
        yield return 0.25f;
        yield return 0.5f;
        yield return 0.8f;
    }

    [Fact]
    public void Hiding_switches_the_overlay_off_and_stops_following_the_load()
    {
        SceneManager.Register(LevelManager.GameSceneName, GameBuild);
        world.Load("Loading", () => new GameObject("Overlay").AddComponent<LoadingScreen>());
        world.Step();
        var screen = GameObject.FindObjectOfType<LoadingScreen>()!;
        // Shows that a load is under way, so the cleared state after Hide is a real change.
        Assert.True(screen.isLoading);

        screen.Hide();

        Assert.False(screen.gameObject.activeSelf);
        Assert.False(screen.isLoading);
        Assert.Null(screen.currentLoadingOperation);
    }
}
