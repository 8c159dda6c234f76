/*
 * Build empties the batches kept from earlier frames, then files each drawable renderer under its
 * mesh and material. Blob shadows and particles go into two batches of their own. Batches that
 * received instances are then listed in Opaque or Transparent, the latter farthest first, and
 * those lists hold until the next Build. Each renderer remembers its batch to skip the dictionary,
 * so a dropped batch must be marked not Alive.
 */
using System.Numerics;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Rendering;

/// <summary>
/// Turns the enabled renderers, shadows and particles into instance batches for one camera. Pure managed
/// work (it runs headless too); after warm-up it allocates nothing.
/// </summary>
internal sealed class FrameBuilder
{
    /// <summary>
    /// Counted in consecutive builds without an instance: a batch is dropped at the 301st, and one
    /// use restarts the count.
    /// </summary>
    const int ForgetAfterIdleFrames = 300;
    /// <summary>
    /// Raises the disc a little above the ground so the two surfaces do not flicker through each
    /// other.
    /// </summary>
    const float ShadowLift = 0.004f;

    /// <summary>
    /// Holds the same batches as the list below: this finds one by key, the list gives indexed
    /// passes. Add to and remove from both together.
    /// </summary>
    readonly Dictionary<BatchKey, Batch> lookup = new();
    readonly List<Batch> all = new();
    readonly HashSet<Mesh> reportedMeshes = new();

    public readonly List<Batch> Opaque = new();
    public readonly List<Batch> Transparent = new();
    /// <summary>
    /// This batch and the particle batch are not in the list of all batches, so Build resets them
    /// itself and they are never forgotten or sorted.
    /// </summary>
    public readonly Batch ShadowBatch = new(new Mesh(MeshFactory.Plane(1, 1)), transparent: true);
    public readonly Batch ParticleBatch = new(new Mesh(MeshFactory.Quad()), transparent: true);

    public int Instances { get; private set; }

    public void Build(Camera camera)
    {
        Opaque.Clear();
        Transparent.Clear();
        ShadowBatch.Count = ParticleBatch.Count = 0;
        // The depth and the shadow flag are gathered by max and by or below, so both must restart
        // from their lowest value each frame.
        for (int i = 0; i < all.Count; i++) { all[i].Count = 0; all[i].SortDepth = float.MinValue; all[i].CastsIntoShadowMap = false; }

        var view = camera.worldToCameraMatrix;
        // Blob shadows stand in for the shadow map when it is off or could not be made.
        bool shadows = RenderSettings.ShadowsEnabled && !(RenderSettings.ShadowMapEnabled && RenderSettings.ShadowMapInUse);
        var renderers = RenderRegistry.Renderers;
        int instances = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            var material = r.sharedMaterial;
            if (mesh is null || material is null) continue;
            if (mesh.vertexCount > Mesh.MaxVertices) { ReportTooLarge(mesh); continue; }
            var batch = BatchFor(r, mesh, material);
            var model = r.transform.localToWorldMatrix;
            // Only blend shape 0 is used; its weight is in percent, so 50 becomes 0.5.
            float w = r.GetBlendShapeWeight(0) / 100f;
            batch.Add(model, material.color,
                new Vector4(w, r.squashHeight, r.squashWidth, mesh.bounds.min.Y),
                new Vector4(material.glossiness, material.rim, material.emission, 0));
            instances++;
            // One casting renderer marks the whole batch, including instances that do not cast.
            batch.CastsIntoShadowMap |= r.castsIntoShadowMap;
            if (batch.IsTransparent)
            {
                // View space looks along -Z, so the negated Z is the distance ahead. The batch
                // keeps its farthest instance's value, as batches are ordered whole.
                var centre = Vector3.Transform(Vector3.Transform(mesh.bounds.center, model), view);
                batch.SortDepth = MathF.Max(batch.SortDepth, -centre.Z);
            }
            if (shadows && r.castShadow) AddRendererShadow(r, model);
        }
        Instances = instances;

        if (shadows)
        {
            var blobs = RenderRegistry.Shadows;
            for (int i = 0; i < blobs.Count; i++)
            {
                var s = blobs[i];
                // The Y offset moves only the height used for fading: with -0.5, an object 0.5
                // above the ground casts as if resting.
                var p = s.transform.position + new Vector3(s.offset.X, 0, s.offset.Z);
                AddShadow(p, p.Y + s.offset.Y, s.size, s.opacity);
            }
        }

        AddParticles(camera);

        // Runs backwards because Forget moves the last batch into the freed slot; going down, that
        // batch has already been handled.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var b = all[i];
            if (b.Count == 0)
            {
                if (++b.IdleFrames > ForgetAfterIdleFrames) Forget(i);
                continue;
            }
            b.IdleFrames = 0;
            (b.IsTransparent ? Transparent : Opaque).Add(b);
        }
        SortFarToNear(Transparent);
    }

    Batch BatchFor(MeshRenderer r, Mesh mesh, Material material)
    {
        // The cached batch holds only while it is alive and the mesh, material and material
        // version are unchanged; otherwise the key is built again, since a changed material may
        // belong elsewhere.
        var cached = r.cachedBatch;
        if (cached is { Alive: true } && ReferenceEquals(r.cachedMesh, mesh) && ReferenceEquals(r.cachedMaterial, material) && r.cachedVersion == material.stateVersion)
            return cached;
        var key = new BatchKey(mesh, material);
        if (!lookup.TryGetValue(key, out var batch))
        {
            batch = new Batch(key);
            lookup.Add(key, batch);
            all.Add(batch);
        }
        r.cachedBatch = batch;
        r.cachedMesh = mesh;
        r.cachedMaterial = material;
        r.cachedVersion = material.stateVersion;
        return batch;
    }

    void AddRendererShadow(MeshRenderer r, in Matrix4x4 model)
    {
        var b = r.SquashedLocalBounds().Transformed(model);
        // The diameter is 3.4 times the larger half size, or 1.7 times the full width: a box 1
        // unit wide gets a 1.7 disc at shadow scale 1.
        float footprint = MathF.Max(b.extents.X, b.extents.Z) * 3.4f * r.shadowScale;
        AddShadow(b.center, b.min.Y, footprint, 1f);
    }

    /// <summary>A disc under <paramref name="point"/> whose lowest part is at <paramref name="bottom"/>.</summary>
    void AddShadow(Vector3 point, float bottom, float diameter, float opacity)
    {
        float ground = RenderSettings.ShadowGroundHeight;
        if (RenderSettings.GroundHeightProbe is { } probe)
        {
            // The probe overrides the fixed ground height; a NaN or infinite answer leaves the
            // fixed height in place.
            float g = probe(point);
            if (float.IsFinite(g)) ground = g;
        }
        float height = MathF.Max(0, bottom - ground);
        // Falls from 1 at rest to 0 at the fade height. With a fade height of 2 and the object 1
        // up, fade is 0.5: the disc is 1.3 times as wide and a quarter as dark.
        float fade = 1 - height / MathF.Max(0.01f, RenderSettings.ShadowFadeHeight);
        if (fade <= 0 || diameter <= 0 || point.Y < ground - 0.01f) return;
        float d = diameter * (1 + 0.6f * (1 - fade));
        var m = new Matrix4x4(d, 0, 0, 0, 0, 1, 0, 0, 0, 0, d, 0, point.X, ground + ShadowLift, point.Z, 1);
        var c = RenderSettings.ShadowColor;
        ShadowBatch.Add(m, c.WithAlpha(Math.Clamp(RenderSettings.ShadowOpacity * opacity * fade * fade, 0, 1)), Vector4.Zero, Vector4.Zero);
    }

    void AddParticles(Camera camera)
    {
        var effects = RenderRegistry.Effects;
        if (effects.Count == 0) return;
        var rot = camera.transform.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // An unrotated camera gives -X here. With up and facing it forms a right-handed basis, so
        // the quads are turned, not mirrored.
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var facing = -forward;
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            var kind = fx.kind;
            float shape = kind switch { ParticleKind.Confetti => 0, ParticleKind.Dust => 1, ParticleKind.Sparkle => 2, _ => 3 };
            var surface = new Vector4(0, 0, 0, shape);
            var ps = fx.particles;
            // Only the first alive entries of the array are in use.
            for (int i = 0; i < fx.alive; i++)
            {
                ref readonly var p = ref ps[i];
                var (size, alpha) = fx.Appearance(p);
                if (size <= 0 || alpha <= 0) continue;
                Matrix4x4 m;
                if (kind == ParticleKind.Confetti)
                {
                    // Confetti tumbles about its own axis in the world instead of facing the
                    // camera, and is flattened to 0.6 of its height.
                    m = Matrix4x4.CreateScale(size, size * 0.6f, 1) * Matrix4x4.CreateFromAxisAngle(p.axis, p.angle);
                    m.Translation = p.position;
                }
                else
                {
                    float c = MathF.Cos(p.angle), s = MathF.Sin(p.angle);
                    // Spins the quad within the view plane: at 90° its x edge points along up and
                    // its y edge along minus right.
                    var rx = (right * c + up * s) * size;
                    var ry = (up * c - right * s) * size;
                    m = new Matrix4x4(rx.X, rx.Y, rx.Z, 0, ry.X, ry.Y, ry.Z, 0, facing.X, facing.Y, facing.Z, 0, p.position.X, p.position.Y, p.position.Z, 1);
                }
                ParticleBatch.Add(m, p.color.WithAlpha(p.color.a * alpha), Vector4.Zero, surface);
            }
        }
    }

    static void SortFarToNear(List<Batch> list)
    {
        // Insertion sort in place, without allocating. Equal depths keep their order; 2, 5, 3
        // becomes 5, 3, 2.
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortDepth < b.SortDepth) { list[j + 1] = list[j]; j--; }
            list[j + 1] = b;
        }
    }

    void Forget(int index)
    {
        var b = all[index];
        // Renderers may still hold this batch; the flag sends them back to the lookup instead of
        // filling a batch that is no longer listed.
        b.Alive = false;
        lookup.Remove(b.Key);
        // Filling the gap with the last entry avoids shifting the list, at the cost of its order.
        all[index] = all[^1];
        all.RemoveAt(all.Count - 1);
    }

    void ReportTooLarge(Mesh mesh)
    {
        // Add returns false for a mesh already in the set, so the error is logged once per mesh,
        // not every frame.
        if (reportedMeshes.Add(mesh)) Log.Error($"{mesh} has more than {Mesh.MaxVertices} vertices and cannot be drawn; split it.");
    }

    /// <summary>Drops every batch (a fresh engine).</summary>
    public void Forget()
    {
        // Must come before the clear, while the batches can still be reached, so that renderers
        // drop their cached ones.
        foreach (var b in all) b.Alive = false;
        all.Clear();
        lookup.Clear();
        Opaque.Clear();
        Transparent.Clear();
        reportedMeshes.Clear();
        Instances = 0;
    }
}
