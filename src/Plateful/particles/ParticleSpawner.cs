using System.Numerics;
using Plateful.Creative;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;

namespace Plateful.Particles;

/// <summary>
/// The pouring spout. While the player holds a finger on the play area (or Space, Enter, the gamepad's south
/// button or right trigger, with no screen open) it drops bursts of pieces from the
/// pool at a fixed rhythm, plays its pouring sound and shows its pouring animation. A touch must be held
/// for more than <see cref="initialCooldown"/> before anything falls, so a tap pours nothing. Hidden when
/// the level is finished, it shrinks away and no longer reacts.
/// </summary>
public sealed class ParticleSpawner : Component
{
    public const float HideDuration = 0.2f;

    /// <summary>Set once the spout has been hidden: no more pouring.</summary>
    public bool blockControl;

    /// <summary>The player is pouring this frame.</summary>
    public bool IsTouching;

    /// <summary>Centre of the drop area (the spout's own place when not set).</summary>
    public Transform? spawnPoint;

    /// <summary>Least time between two bursts, seconds.</summary>
    public float spawnRate = 0.1f;

    /// <summary>Pieces per burst: the template's amount times the creative multiplier, recomputed every frame.</summary>
    public int burstAmount = 1;

    /// <summary>The template's <see cref="burstAmount"/>, taken when the spout is first enabled.</summary>
    public int originalBurstAmount;

    /// <summary>How long a touch must be held before the first burst, seconds.</summary>
    public float initialCooldown = 0.08f;

    /// <summary>Half-width of the drop area across the table; half of it along the table's depth.</summary>
    public float spawnRadius = 0.25f;

    /// <summary>Has the bool parameter "IsTouching".</summary>
    public SpoutAnimator? animator;

    /// <summary>Name of the pouring sound; empty for a silent spout.</summary>
    public string audioID = "";

    public float coolDownTimer;
    public bool coolDownLapsed;
    public bool canSpawn;
    public float lastSpawnTime;

    bool capturedBurst;

    protected override void OnEnable()
    {
        // Taken once: after a switch off and on the amount has already been multiplied.
        if (capturedBurst) return;
        originalBurstAmount = burstAmount;
        capturedBurst = true;
    }

    protected override void Update()
    {
        if (blockControl)
        {
            ApplySoundRule();
            return;
        }

        bool pouring = (Input.GetMouseButton(0) && !IsMouseOverUI()) || (InputActions.Hold && !ScreenKeys.AnyOpen);
        IsTouching = pouring;
        ApplySoundRule();
        burstAmount = (int)MathF.Round(CreativeConsole.burstAmountMultiplier * originalBurstAmount, MidpointRounding.ToEven);
        if (animator != null) animator.SetBool(SpoutAnimator.PourParameter, pouring);

        float now = Time.time;
        if (IsTouching)
        {
            coolDownTimer += Time.deltaTime;
            coolDownLapsed = coolDownTimer > initialCooldown;
            if (canSpawn && coolDownTimer > initialCooldown)
            {
                DropBurst();
                canSpawn = false;
                lastSpawnTime = now;
            }
        }
        else
        {
            coolDownTimer = 0f;
            coolDownLapsed = false;
        }

        if (now > lastSpawnTime + spawnRate) canSpawn = true;
    }

    void DropBurst()
    {
        var pool = ParticlePooler.instance;
        if (pool == null) return;
        for (int i = 0; i < burstAmount; i++) pool.SpawnFromPool(RandomDropPosition(), Quaternion.Identity);
    }

    /// <summary>A point of the drop area, in world axes around the spawn point.</summary>
    public Vector3 RandomDropPosition()
    {
        var centre = spawnPoint != null ? spawnPoint.position : transform.position;
        float x = GameRandom.Range(-spawnRadius, spawnRadius);
        float z = GameRandom.Range(-spawnRadius / 2f, spawnRadius / 2f);
        return centre + new Vector3(x, 0f, z);
    }

    void ApplySoundRule()
    {
        if (string.IsNullOrEmpty(audioID)) return;
        bool playing = AudioService.IsPlaying(audioID);
        if (blockControl)
        {
            if (playing) AudioService.Stop(audioID);
        }
        else if (!IsTouching)
        {
            if (playing) AudioService.Stop(audioID);
        }
        else if (!playing)
        {
            AudioService.Play(audioID);
        }
    }

    /// <summary>Whether the pointer, or any current touch, is over an interface element.</summary>
    public static bool IsMouseOverUI() => InterfacePointer.IsMouseOverUI();

    /// <summary>Stops the spout for good: it shrinks away, pours nothing more, and its sound stops next frame.</summary>
    public void Hide()
    {
        blockControl = true;
        transform.ScaleTo(0f, HideDuration);
        IsTouching = false;
    }
}
