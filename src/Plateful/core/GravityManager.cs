using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Core;

/// <summary>Sets the frame rate and the physics gravity when the game scene starts.</summary>
public sealed class GravityManager : Component
{
    public const float defaultGravity = -9.81f;
    public const int TargetFrameRate = 60;

    /// <summary>How many times the earth's pull the food falls with.</summary>
    public float gravityScale = 1f;

    protected override void Start()
    {
        Application.targetFrameRate = TargetFrameRate;
        Physics.gravity = new Vector3(0f, gravityScale * defaultGravity, 0f);
    }
}
