/*
 * Checks how a placed key or die idles, who may collect it, what it pays, and when its sound,
 * flight, burst and haptic pulse come. Place builds a small running scene, and the tests then call
 * HandleTriggerEnter directly rather than simulate physics. Time moves only through world.Step,
 * 0.02 s a frame, so frame counts pin moments of the animations. xUnit creates a new instance per
 * test case, so game state starts afresh in each.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Haptics;
using Plateful.Platform.Physics;
using Plateful.Services;

namespace Plateful.Tests.Core;

/// <summary>A key or die placed over a level, touched by a food piece (through the trigger callback).</summary>
public sealed class CollectableTests : IDisposable
{
    readonly GameWorld world = new(frameTime: 0.02f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns the instance after 0.1 s of play, so the timings in the tests count from there.
    /// </summary>
    T Place<T>(Prefab template) where T : Collectable
    {
        world.Load("Collect", () =>
        {
            new GameObject("Taptic").AddComponent<TapticController>();
            template.Instantiate(null, new Vector3(0.5f, 0.25f, -0.5f), Quaternion.Identity);
        });
        world.Step(5); // started, idling, haptics armed
        // Silenced so that a later IsPlaying check can be met only by the touch under test.
        AudioService.Stop("Key SFX");
        return GameObject.FindObjectOfType<T>()!;
    }

    static GameObject ModelOf(Collectable c) => c is Key k ? k.keyGFX! : ((DiceCollectable)c).diceGFX!;

    [Fact]
    public void A_key_touched_by_a_food_piece_is_collected_at_once_and_flies_away()
    {
        var key = Place<Key>(TestContent.KeyTemplate());
        GameData.SetKeyAmount(1);
        var model = ModelOf(key);
        int pulses = HapticsService.PulseCount;

        key.HandleTriggerEnter(TestContent.FoodPiece());

        Assert.Equal(2, GameData.GetKeyAmount());
        Assert.True(AudioService.IsPlaying("Key SFX"));
        Assert.False(key._collider!.enabled);
        Assert.False(key.blobShadow!.enabled);
        Assert.True(key.meshRenderer!.enabled);

        world.Step(24); // 0.48 s: still rising
        Assert.InRange(model.transform.localPosition.Y, 1.5f, 2f);
        Assert.True(key.meshRenderer.enabled);
        Assert.Equal(pulses, HapticsService.PulseCount);

        // 26 frames make 0.52 s: since 0.48 s the rise has ended at height 2, and the hiding,
        // burst and single pulse come with that end, not with the touch.
        world.Step(2);
        Assert.Equal(2f, model.transform.localPosition.Y);
        Assert.False(key.meshRenderer.enabled);
        Assert.True(key.activatePFX!.activeSelf);
        Assert.Equal(pulses + 1, HapticsService.PulseCount);
        Assert.NotNull(GameObject.FindObjectOfType<Key>());
    }

    [Fact]
    public void A_key_collects_once_and_only_for_food_pieces()
    {
        var key = Place<Key>(TestContent.KeyTemplate());

        key.HandleTriggerEnter(TestContent.FoodPiece(tag: "Ground"));
        Assert.Equal(0, GameData.GetKeyAmount());
        Assert.True(key._collider!.enabled);

        // Two touches follow, the first by an untagged child whose parent carries the tag;
        // together they may add just one key.
        var bodyWithChildVolume = new GameObject("Piece") { tag = Collectable.ShapeTag };
        var childVolume = new GameObject("Volume");
        childVolume.transform.SetParent(bodyWithChildVolume.transform, false);
        key.HandleTriggerEnter(childVolume.AddComponent<TestTrigger>());
        key.HandleTriggerEnter(TestContent.FoodPiece());

        Assert.Equal(1, GameData.GetKeyAmount());
    }

    [Fact]
    public void Keys_stop_at_three()
    {
        var key = Place<Key>(TestContent.KeyTemplate());
        GameData.SetKeyAmount(3);

        key.HandleTriggerEnter(TestContent.FoodPiece());

        Assert.Equal(3, GameData.GetKeyAmount());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_die_gives_a_die_only_once_the_board_is_unlocked(bool unlocked, int dice)
    {
        var die = Place<DiceCollectable>(TestContent.DiceTemplate());
        if (unlocked) GameManager.UnlockBoard();

        die.HandleTriggerEnter(TestContent.FoodPiece());
        Assert.True(AudioService.IsPlaying("Key SFX"));
        // 0.6 s outlasts the flight, so the dice are counted after the whole collection; sound and
        // hiding are expected even when the locked board pays nothing.
        world.Step(30);

        Assert.Equal(dice, DiceManager.GetCurrentDiceAmount());
        Assert.False(die.meshRenderer!.enabled);
        Assert.Equal(0, GameData.GetKeyAmount());
    }

    [Fact]
    public void An_idle_collectable_bobs_up_to_its_height_and_turns_every_three_seconds()
    {
        var key = Place<Key>(TestContent.KeyTemplate());
        var model = ModelOf(key).transform;
        // 5 frames of 0.02 s have run since it started.
        world.Step(20); // 0.5 s: half way up, in-out-sine
        Assert.Equal(0.125f, model.localPosition.Y, 3);
        Assert.Equal(60f, TurnDegrees(model), 1);

        world.Step(25); // 1.0 s: at the top
        Assert.Equal(0.25f, model.localPosition.Y, 3);

        world.Step(50); // 2.0 s: back down
        Assert.Equal(0f, model.localPosition.Y, 3);
        Assert.Equal(240f, TurnDegrees(model), 1);
    }

    static float TurnDegrees(Transform t)
    {
        var q = t.localRotation;
        // Valid for a turn about Y alone. At 240 degrees Y is 0.87 and W is -0.5, so Atan2 gives
        // 120, doubled to 240; the negated quaternion gives -120, which the next line wraps to 240
        // too.
        float degrees = 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
        return (degrees + 360f) % 360f;
    }
}
