using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Demo;

/// <summary>
/// The demo's settings as the panel changes them: gravity, blob shadows, a new pour. Puts the engine's global
/// settings back as they were when the scene goes.
/// </summary>
public sealed class PhysicsDemoDirector : Component
{
    public const float MinGravityScale = 0.25f;
    public const float MaxGravityScale = 2f;

    float gravityScale = 1f;
    bool shadowsBefore = true;
    Func<System.Numerics.Vector3, float>? installedProbe;

    public PiecePourer pourer = null!;
    public BowlCounter counter = null!;

    /// <summary>Gravity as a share of the earth's (0.25 to 2); a change wakes the resting pieces so they feel it.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = Math.Clamp(float.IsFinite(value) ? value : 1f, MinGravityScale, MaxGravityScale);
            Physics.gravity = PhysicsWorld.DefaultGravity * gravityScale;
            pourer.WakeAll();
        }
    }

    public bool ShadowsOn
    {
        get => RenderSettings.ShadowsEnabled;
        set => RenderSettings.ShadowsEnabled = value;
    }

    public int PiecesInBowl => counter.Count;

    public void PourAgain() => pourer.PourAgain();

    /// <summary>The line a scripted run ends with.</summary>
    public string Summary => $"{PhysicsDemo.SceneName}: {counter.Count} of {pourer.PieceCount} pieces in the bowl";

    /// <summary>
    /// A fingerprint of where every piece is and how it is turned (the exact bits, in pool order): two runs
    /// with the same seed print the same one only if their piles are identical.
    /// </summary>
    public string PileDigest
    {
        get
        {
            uint hash = 2166136261;
            void Add(float value)
            {
                uint bits = (uint)BitConverter.SingleToInt32Bits(value);
                for (int i = 0; i < 4; i++, bits >>= 8) hash = (hash ^ (bits & 0xFF)) * 16777619;
            }
            foreach (var piece in pourer.Pieces)
            {
                var t = piece.transform;
                Add(t.position.X); Add(t.position.Y); Add(t.position.Z);
                Add(t.rotation.X); Add(t.rotation.Y); Add(t.rotation.Z); Add(t.rotation.W);
            }
            return $"{PhysicsDemo.SceneName}: pile {hash:x8}";
        }
    }

    /// <summary>Lays blob shadows on whatever lies below them (the bowl's inside, the table) instead of the table plane.</summary>
    internal void InstallShadowProbe(Func<System.Numerics.Vector3, float> probe)
    {
        installedProbe = probe;
        RenderSettings.GroundHeightProbe = probe;
    }

    protected override void Awake()
    {
        shadowsBefore = RenderSettings.ShadowsEnabled;
        RenderSettings.ShadowsEnabled = true;
    }

    protected override void OnDestroy()
    {
        if (installedProbe is not null && RenderSettings.GroundHeightProbe == installedProbe) RenderSettings.GroundHeightProbe = null;
        RenderSettings.ShadowsEnabled = shadowsBefore;
        Physics.gravity = PhysicsWorld.DefaultGravity;
    }
}
