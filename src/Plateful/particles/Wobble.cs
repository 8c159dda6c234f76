using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Particles;

/// <summary>
/// Makes the surface of a container's liquid slosh when the container moves or turns, through the liquid
/// material's "_WobbleX" and "_WobbleZ"; the slosh dies down when it stands still.
/// </summary>
public sealed class Wobble : Component
{
    public const string FillAmountProperty = "_FillAmount";
    public const string WobbleXProperty = "_WobbleX";
    public const string WobbleZProperty = "_WobbleZ";

    /// <summary>How much one push from a point adds, per unit of the point's offset relative to the bounds.</summary>
    public const float PushStrength = 0.0075f;
    public const float FillStep = 0.0004f, MinFillAmount = 0.1f, MaxFillAmount = 1.5f;

    /// <summary>Largest slosh amount.</summary>
    public float MaxWobble = 0.03f;

    /// <summary>Slosh oscillations per second.</summary>
    public float WobbleSpeed = 1f;

    /// <summary>How fast the slosh dies down.</summary>
    public float Recovery = 0.5f;

    public float wobbleAmountToAddX, wobbleAmountToAddZ;
    public float wobbleAmountX, wobbleAmountZ;

    /// <summary>The oscillation clock, seconds.</summary>
    public float time = 0.5f;

    public Vector3 lastPos, lastRot;
    public Vector3 velocity, angularVelocity;
    public Bounds meshBounds;

    MeshRenderer? liquidRenderer;
    Material? liquid;

    protected override void Start()
    {
        liquidRenderer = GetComponent<MeshRenderer>();
        if (liquidRenderer != null)
        {
            meshBounds = liquidRenderer.bounds;
            liquid = liquidRenderer.material;
        }
        // Start from where the container stands, not from the origin: no slosh on the first frame.
        lastPos = transform.position;
        lastRot = transform.eulerAngles;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        time += dt;

        float recover = MathF.Min(1f, dt * Recovery);
        wobbleAmountToAddX += (0f - wobbleAmountToAddX) * recover;
        wobbleAmountToAddZ += (0f - wobbleAmountToAddZ) * recover;

        float pulse = 2f * MathF.PI * WobbleSpeed;
        float wave = MathF.Sin(pulse * time);
        wobbleAmountX = wobbleAmountToAddX * wave;
        wobbleAmountZ = wobbleAmountToAddZ * wave;
        if (liquid is not null)
        {
            liquid.SetFloat(WobbleXProperty, wobbleAmountX);
            liquid.SetFloat(WobbleZProperty, wobbleAmountZ);
        }

        var position = transform.position;
        var angles = transform.eulerAngles;
        velocity = dt > 0f ? (lastPos - position) / dt : Vector3.Zero;
        angularVelocity = angles - lastRot;

        wobbleAmountToAddX += Math.Clamp((velocity.X + 0.2f * angularVelocity.Z) * MaxWobble, -MaxWobble, MaxWobble);
        wobbleAmountToAddZ += Math.Clamp((velocity.Z + 0.2f * angularVelocity.X) * MaxWobble, -MaxWobble, MaxWobble);

        lastPos = position;
        lastRot = angles;
    }

    /// <summary>Pushes the surface from a point given in the container's terms.</summary>
    public void AddWobble(Vector3 position)
    {
        var max = meshBounds.max;
        if (max.X != 0f) wobbleAmountToAddX -= position.X / max.X * PushStrength;
        if (max.Z != 0f) wobbleAmountToAddZ -= position.Z / max.Z * PushStrength;
        wobbleAmountToAddX = Math.Clamp(wobbleAmountToAddX, -MaxWobble, MaxWobble);
        wobbleAmountToAddZ = Math.Clamp(wobbleAmountToAddZ, -MaxWobble, MaxWobble);
    }

    /// <summary>Shows a little more liquid (a smaller fill amount shows more).</summary>
    public void IncreaseFill()
    {
        if (liquid is null) return;
        float fill = liquid.GetFloat(FillAmountProperty) - FillStep;
        liquid.SetFloat(FillAmountProperty, Math.Clamp(fill, MinFillAmount, MaxFillAmount));
    }
}
