/*
 * Drives the demo's panel through simulated pointer input and checks both the widgets and the
 * world behind them. Each test loads the scene, finds a widget's screen position with DemoScene,
 * taps or drags there, and steps frames so that the input and physics take effect. Gravity and
 * shadow settings are global, so two tests also check that reloading or leaving the scene restores
 * them.
 */
using System.Numerics;
using Plateful.Content.Demo;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;
using Plateful.Tests.Core;

namespace Plateful.Tests.Demo;

/// <summary>The demo's panel, driven with the pointer as a player would.</summary>
public class DemoPanelTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Pour_again_takes_every_piece_off_the_table_and_pours_them_all_again()
    {
        var director = DemoScene.Load();
        var panel = DemoScene.Panel;
        // The raw text carries size markup around the number here. Later the test compares
        // displayedText, which holds the plain words whatever the markup is.
        Assert.Equal("In the bowl: <size=120>0</size> / 300", panel.countText.text);
        world.Step(300);
        // A wide range, since pieces may still be falling or piling up after 300 frames.
        Assert.InRange(director.PiecesInBowl, 150, 300);
        Assert.Equal($"In the bowl: {director.PiecesInBowl} / 300", panel.countText.displayedText);

        world.Host.Tap(DemoScene.Centre(panel.pourButton));

        Assert.Equal(0, director.PiecesInBowl);
        Assert.Equal(0, director.pourer.PouredCount);
        Assert.All(director.pourer.Pieces, p => Assert.False(p.gameObject.activeSelf));
        Assert.Equal("In the bowl: <size=120>0</size> / 300", panel.countText.text);

        world.Step(10);
        int early = director.pourer.PouredCount;
        // Ten frames after the tap some pieces must be out but at most 60 of the 300, which shows
        // that they are poured over time and not all at once.
        Assert.InRange(early, 1, 60);
        // Pieces are poured in list order, so the first ones are those in the air. A height above
        // 0.5 shows that they start again from above and not from where they lay.
        Assert.All(director.pourer.Pieces.Take(early), p => Assert.True(p.transform.position.Y > 0.5f, $"{p.name} is at {p.transform.position}"));
        world.Step(500);
        Assert.Equal(300, director.pourer.PouredCount);
        Assert.InRange(director.PiecesInBowl, 270, 300);
    }

    /// <summary>
    /// The scale runs linearly from 0.25 to 2 along the track: halfway gives 0.25 + 0.5 × 1.75 =
    /// 1.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.5f, 1.125f)]
    [InlineData(1f, 2f)]
    public void The_gravity_slider_sets_the_pull_of_gravity_and_shows_it(float along, float scale)
    {
        DemoScene.Load(pieces: 0);
        var panel = DemoScene.Panel;
        // The handle's parent is the area it travels in, so a fraction of this rectangle is the
        // slider's fraction. The slider's own rectangle could be wider.
        var track = (RectTransform)panel.gravitySlider.handleRect!.parent!;

        world.Host.Press(DemoScene.At(track, along, 0.5f));
        // Press and release each get a frame of their own, so that the slider sees the pointer
        // held down before it goes up.
        world.Step();
        world.Host.Release();
        world.Step();

        Assert.Equal(scale, panel.gravitySlider.value, 3);
        Assert.Equal(-9.81f * scale, Physics.gravity.Y, 2);
        Assert.Equal($"Gravity {scale:0.00}x", panel.gravityLabel.text);
    }

    [Fact]
    public void Pieces_poured_under_light_gravity_fall_slower_and_a_settled_pile_wakes_to_a_change()
    {
        // Reloads the scene, sets the slider and measures how far the first piece drops in 15
        // frames, a quarter second at 60 per second.
        float FallInAQuarterSecond(float sliderAt)
        {
            var director = DemoScene.Load(pieces: 1);
            var track = (RectTransform)DemoScene.Panel.gravitySlider.handleRect!.parent!;
            world.Host.Press(DemoScene.At(track, sliderAt, 0.5f));
            world.Step();
            world.Host.Release();
            world.Step();
            var first = director.pourer.Pieces[0].transform;
            float start = first.position.Y;
            world.Step(15);
            return start - first.position.Y;
        }

        float light = FallInAQuarterSecond(0f);
        float heavy = FallInAQuarterSecond(1f);
        // The pulls are 0.25 and 2 times normal, so falls from rest would differ eightfold. Any
        // speed the piece already has narrows that, hence the modest factor of 1.8.
        Assert.True(heavy > light * 1.8f, $"fell {light} under light and {heavy} under heavy gravity");

        // A reload starts at the earth's gravity again.
        var demo = DemoScene.Load(pieces: 5);
        Assert.Equal(-9.81f, Physics.gravity.Y, 3);
        var bodies = demo.pourer.Pieces.Select(p => p.GetComponent<Rigidbody>()!).ToArray();
        // Every body must be asleep first, or the wake-up check below would pass without the
        // gravity change doing anything.
        Assert.True(world.Host.StepUntil(() => demo.pourer.PouredCount == 5 && bodies.All(b => b.IsSleeping()), maxFrames: 1500));
        demo.GravityScale = 0.5f;
        // No frame is stepped in between, so setting the scale must itself wake the bodies.
        Assert.All(bodies, b => Assert.False(b.IsSleeping()));
    }

    [Fact]
    public void The_shadows_switch_turns_blob_shadows_off_and_on_and_leaving_the_scene_puts_them_back()
    {
        DemoScene.Load(pieces: 0);
        var toggle = DemoScene.Panel.shadowToggle;
        Assert.True(toggle.isOn);
        Assert.True(RenderSettings.ShadowsEnabled);
        Assert.NotNull(RenderSettings.GroundHeightProbe);

        world.Host.Tap(DemoScene.Centre(toggle));
        Assert.False(toggle.isOn);
        Assert.False(RenderSettings.ShadowsEnabled);
        world.Host.Tap(DemoScene.Centre(toggle));
        Assert.True(RenderSettings.ShadowsEnabled);
        // This third tap leaves the shadows off, so that leaving the scene has something to put
        // back.
        world.Host.Tap(DemoScene.Centre(toggle));
        Assert.False(RenderSettings.ShadowsEnabled);

        world.Load("Empty", () => new GameObject("Nothing"));
        Assert.True(RenderSettings.ShadowsEnabled);
        Assert.Null(RenderSettings.GroundHeightProbe);
    }

    [Fact]
    public void Swiping_the_hints_turns_the_page_and_lights_its_dot()
    {
        DemoScene.Load(pieces: 0);
        var panel = DemoScene.Panel;
        var view = (RectTransform)panel.hints.transform;

        // Drags left from 0.8 to 0.2 of the width in six moves with a frame after each, so the
        // view sees a continuous swipe and not a jump.
        world.Host.Press(DemoScene.At(view, 0.8f, 0.5f));
        world.Step();
        for (int i = 1; i <= 6; i++)
        {
            world.Host.Move(DemoScene.At(view, 0.8f - i * 0.1f, 0.5f));
            world.Step();
        }
        world.Host.Release();
        // Gives the view time to settle on its page after the release.
        world.Step(30);

        Assert.Equal(1, panel.hints.CurrentPage);
        // Dot 1 must stand out from dot 0 while dots 0 and 2 look alike, so the highlight is
        // tested without fixing a colour.
        Assert.NotEqual(panel.pageDots[0].color, panel.pageDots[1].color);
        Assert.Equal(panel.pageDots[0].color, panel.pageDots[2].color);
    }
}
