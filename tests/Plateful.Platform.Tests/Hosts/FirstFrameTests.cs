/*
 * Checks that Engine.FrameReadyToShow is false after a frame that loaded a scene and true again
 * one frame later, once the new objects have started. The test arms a component through a static
 * flag, and the component then loads the scene from its Update.
 */
using Plateful.Platform.Tests.Runtime;

namespace Plateful.Platform.Tests.Hosts;

public class FirstFrameTests : EngineTest
{
    [Fact]
    public void A_frame_that_switched_scenes_is_not_shown_the_next_one_is()
    {
        SceneManager.Register("next", () => new GameObject("thing").AddComponent<Recorder>());
        new GameObject("loader").AddComponent<LoadOnFirstUpdate>();
        Frame();
        Assert.True(Engine.FrameReadyToShow);
        LoadOnFirstUpdate.Armed = true;
        Frame();
        Assert.False(Engine.FrameReadyToShow); // its objects have not started yet
        Frame();
        Assert.True(Engine.FrameReadyToShow);
        Assert.Contains("thing.Start", Take());
    }

    sealed class LoadOnFirstUpdate : Component
    {
        public static bool Armed;

        protected internal override void Update()
        {
            if (!Armed) return;
            // Cleared before the load, so one arming causes one scene change.
            Armed = false;
            SceneManager.LoadScene("next");
        }
    }
}
