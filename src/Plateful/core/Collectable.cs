using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Tweening;
using TweenEase = Plateful.Platform.Tweening.Ease;
using Plateful.Services;

namespace Plateful.Core;

/// <summary>
/// A small floating pick-up placed over a level (a key or a die). It bobs and turns until a food piece
/// (an object tagged "Shape") touches it; then it collects at once and flies up and vanishes.
/// </summary>
public abstract class Collectable : Component
{
    public const string ShapeTag = "Shape";
    public const float IdleHeight = 0.25f, IdleBobDuration = 1f, IdleTurnDuration = 3f;
    public const float RiseHeight = 2f, RiseDuration = 0.5f;

    /// <summary>The own trigger volume; switched off on the first touch.</summary>
    public Collider? _collider;

    /// <summary>The model's renderer, hidden when the fly-up ends.</summary>
    public Component? meshRenderer;

    /// <summary>The burst effect: an effect object that plays when it is switched on.</summary>
    public GameObject? activatePFX;

    /// <summary>The projected shadow, switched off when the fly-up starts.</summary>
    public Component? blobShadow;

    enum Phase { Idle, Rising, Done }

    Phase phase = Phase.Idle;
    float phaseTime;
    float fromHeight;
    Quaternion fromRotation = Quaternion.Identity;

    /// <summary>The visible model (a child object).</summary>
    protected abstract GameObject? Model { get; }

    public bool IsCollected { get; private set; }

    protected override void Awake() => _collider = GetComponent<Collider>();

    protected override void Start() => BeginPhase(Phase.Idle);

    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);

    /// <summary>The trigger callback's work (the physics step calls it through <see cref="OnTriggerEnter"/>).</summary>
    internal void HandleTriggerEnter(Collider other)
    {
        if (IsCollected || !IsShape(other.gameObject)) return;
        IsCollected = true;
        if (_collider != null) _collider.enabled = false;
        if (blobShadow != null) blobShadow.enabled = false;
        BeginPhase(Phase.Rising);
        AudioManager.PlayKeySFX();
        Collect();
    }

    /// <summary>Gives the reward.</summary>
    protected abstract void Collect();

    static bool IsShape(GameObject touched)
    {
        // The body's object may sit above the collider's own object.
        for (var t = touched.transform; t is not null; t = t.parent)
            if (t.gameObject.CompareTag(ShapeTag)) return true;
        return false;
    }

    void BeginPhase(Phase next)
    {
        phase = next;
        phaseTime = 0f;
        if (Model is { } m && m != null)
        {
            fromHeight = m.transform.localPosition.Y;
            fromRotation = m.transform.localRotation;
        }
    }

    protected override void Update()
    {
        if (phase == Phase.Done) return;
        var model = Model;
        if (model == null) return;
        phaseTime += Time.deltaTime;
        if (phase == Phase.Idle)
        {
            float bob = Easing.Evaluate(TweenEase.InOutSine, Yoyo(phaseTime, IdleBobDuration));
            float turn = phaseTime / IdleTurnDuration;
            Place(model.transform, fromHeight + (IdleHeight - fromHeight) * bob, (turn - MathF.Floor(turn)) * 360f);
            return;
        }
        float t = MathF.Min(1f, phaseTime / RiseDuration);
        float eased = Easing.Evaluate(TweenEase.OutQuad, t);
        Place(model.transform, fromHeight + (RiseHeight - fromHeight) * eased, eased * 360f);
        if (t < 1f) return;
        phase = Phase.Done;
        if (meshRenderer != null) meshRenderer.enabled = false;
        if (activatePFX != null)
        {
            activatePFX.SetActive(false);
            activatePFX.SetActive(true);
        }
        TapticController.instance?.MediumTaptic();
    }

    void Place(Transform model, float height, float turnDegrees)
    {
        var p = model.localPosition;
        p.Y = height;
        model.localPosition = p;
        model.localRotation = fromRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
    }

    /// <summary>Position in an endless back-and-forth of legs <paramref name="legDuration"/> long: 0..1..0..</summary>
    static float Yoyo(float elapsed, float legDuration)
    {
        if (legDuration <= 0f) return 1f;
        float legs = elapsed / legDuration;
        float leg = MathF.Floor(legs);
        float t = legs - leg;
        return ((long)leg & 1) == 0 ? t : 1f - t;
    }
}
