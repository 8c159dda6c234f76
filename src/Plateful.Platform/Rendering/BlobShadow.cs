using System.Numerics;

namespace Plateful.Platform.Rendering;

/// <summary>
/// A soft dark disc on the ground under this object (a cheap contact shadow); switch the component or its
/// object off to hide it. It fades and spreads as the object rises.
/// </summary>
public sealed class BlobShadow : Component, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Diameter of the disc in world units when the object rests on the ground.</summary>
    public float size = 0.5f;

    /// <summary>Darkness relative to <see cref="RenderSettings.ShadowOpacity"/>.</summary>
    public float opacity = 1f;

    /// <summary>Offset of the disc's centre from the object's position, in world units (x and z are used).</summary>
    public Vector3 offset;

    protected internal override void OnEnable()
    {
        RenderRegistry.EnsureRegistered();
        RenderRegistry.Shadows.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Shadows.Remove(this);

    protected internal override void OnCloned(Component original) => ((ISlotted)this).Slot = -1;
}
