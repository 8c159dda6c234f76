using Plateful.Platform.Logging;

namespace Plateful.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform while enabled on an active object. Renderers that
/// share a mesh and a material kind are drawn together in one instanced call.
/// </summary>
public sealed class MeshRenderer : Component, ISlotted
{
    Material? assigned;
    bool ownsMaterial;
    float squashWeight;
    bool reportedBadShape;

    int ISlotted.Slot { get; set; } = -1;

    // Which batch this renderer joined last frame, to skip the lookup while nothing changed.
    internal Batch? cachedBatch;
    internal Mesh? cachedMesh;
    internal Material? cachedMaterial;
    internal int cachedVersion;

    public Mesh? mesh;

    /// <summary>Draws a soft blob shadow on the ground under the renderer's bounds.</summary>
    public bool castShadow;

    /// <summary>Scales the blob shadow's size (1 = the renderer's footprint).</summary>
    public float shadowScale = 1f;

    /// <summary>
    /// Drawn into the key light's shadow map. Surfaces that only receive shadows (the table, the floor, the
    /// wall) turn this off: they would cost a full map of depth each and shadow nothing.
    /// </summary>
    public bool castsIntoShadowMap = true;

    /// <summary>The renderer's shape at full squash: height and width factors (about volume-keeping by default).</summary>
    public float squashHeight = 0.55f;
    public float squashWidth = 1.35f;

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => assigned;
        set { assigned = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the first read copies a shared one, so changes stay local.</summary>
    public Material? material
    {
        get
        {
            if (assigned is not null && !ownsMaterial)
            {
                assigned = new Material(assigned);
                ownsMaterial = true;
            }
            return assigned;
        }
        set { assigned = value; ownsMaterial = value is not null; }
    }

    /// <summary>Number of squash shapes (one: squashed flat and widened, weight 0..100).</summary>
    public int blendShapeCount => 1;

    public float GetBlendShapeWeight(int index) => index == 0 ? squashWeight : 0f;

    /// <summary>
    /// Squashes the mesh toward its base and widens it, like a blend shape of weight 0..100 (clamped).
    /// Only shape 0 exists; another index is reported once and ignored.
    /// </summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index != 0)
        {
            if (!reportedBadShape) Log.Error($"Renderer '{name}' has one squash shape (index 0); shape {index} does not exist.");
            reportedBadShape = true;
            return;
        }
        if (float.IsNaN(weight)) return;
        squashWeight = Math.Clamp(weight, 0f, 100f);
    }

    /// <summary>The box around the drawn mesh in world space (squash included).</summary>
    public Bounds bounds => mesh is null ? new Bounds(transform.position, default) : SquashedLocalBounds().Transformed(transform.localToWorldMatrix);

    internal Bounds SquashedLocalBounds()
    {
        var b = mesh!.bounds;
        if (squashWeight <= 0) return b;
        float w = squashWeight / 100f;
        float sy = 1 + (squashHeight - 1) * w, sxz = 1 + (squashWidth - 1) * w;
        float baseY = b.min.Y;
        var min = b.min;
        var max = b.max;
        return Bounds.FromMinMax(
            new System.Numerics.Vector3(min.X * sxz, baseY, min.Z * sxz),
            new System.Numerics.Vector3(max.X * sxz, baseY + (max.Y - baseY) * sy, max.Z * sxz));
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.EnsureRegistered();
        RenderRegistry.Renderers.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Renderers.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        ((ISlotted)this).Slot = -1;
        ownsMaterial = false;
        cachedBatch = null;
    }
}
