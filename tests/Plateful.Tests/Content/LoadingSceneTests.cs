/*
 * Runs the real loading scene frame by frame until the game scene takes over, recording the
 * percentage text on the way.
 */
using Plateful.Content;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Tests.Core;

namespace Plateful.Tests.Content;

public class LoadingSceneTests
{
    [Fact]
    public void The_game_starts_in_the_loading_scene_which_counts_up_and_switches_to_game()
    {
        using var world = new GameWorld();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Loading);
        var text = GameObject.FindObjectOfType<LoadingScreenView>()!.percentLoadedText!;

        var shown = new List<string>();
        world.Host.StepUntil(() =>
        {
            // Recorded only while the loading scene is active, so text left after the switch is
            // not counted; maxFrames ends the wait if the switch never comes.
            if (SceneManager.ActiveScene.Name == GameScenes.Loading) shown.Add(text.text);
            return SceneManager.ActiveScene.Name == LevelManager.GameSceneName;
        }, maxFrames: 600);

        Assert.Equal(LevelManager.GameSceneName, SceneManager.ActiveScene.Name);
        Assert.Equal("0%", shown[0]);
        Assert.Contains(shown, s => s != "0%");
        // Inactive objects are searched too, so hiding the loading screen is not enough.
        Assert.Null(GameObject.FindObjectOfType<LoadingScreen>(includeInactive: true));
        Assert.Empty(world.Errors);
    }
}
