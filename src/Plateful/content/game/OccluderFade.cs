using System.Numerics;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Game;

/// <summary>
/// On a level's root: level geometry (roofs, slides, posts) that stands between the camera and a goal
/// holding food fades to a third of its opacity while it hides the food, and comes back when it does not.
/// </summary>
public sealed class OccluderFade : Component
{
    public const float FadedAlpha = 0.33f;

    /// <summary>Opacity change per second.</summary>
    public const float FadeSpeed = 3f;

    /// <summary>The level's still and moving parts (never its containers).</summary>
    public readonly List<MeshRenderer> parts = new();

    float[] alpha = [];
    Material?[] own = [];
    ParticleFillLevel? level;

    protected override void Start()
    {
        level = GetComponent<ParticleFillLevel>();
        alpha = Enumerable.Repeat(1f, parts.Count).ToArray();
        own = new Material?[parts.Count];
    }

    protected override void LateUpdate()
    {
        // Only a window shows it: headless runs skip the work.
        if (Application.isHeadless || parts.Count == 0) return;
        var camera = Camera.main;
        if (camera == null || level == null) return;
        var eye = camera.transform.position;
        for (int i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            if (r == null) continue;
            float target = HidesFood(r.bounds, eye) ? FadedAlpha : 1f;
            if (alpha[i] == target) continue;
            alpha[i] = target > alpha[i] ? MathF.Min(target, alpha[i] + FadeSpeed * Time.deltaTime) : MathF.Max(target, alpha[i] - FadeSpeed * Time.deltaTime);
            Apply(i, r);
        }
    }

    bool HidesFood(Bounds box, Vector3 eye)
    {
        foreach (var goal in level!.particleGoals)
        {
            if (goal == null || goal.currentCapacity <= 0) continue;
            // The food's middle and either side of it (goals are about a unit and a half across or more).
            var centre = goal.transform.position + new Vector3(0f, 0.3f, 0f);
            var across = new Vector3(0.7f, 0f, 0f);
            if (Blocks(box, eye, centre) || Blocks(box, eye, centre + across) || Blocks(box, eye, centre - across)) return true;
        }
        return false;
    }

    /// <summary>Whether the box lies on the sight line from the eye to the point (slab test, short of the point).</summary>
    public static bool Blocks(Bounds box, Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float near = 0f, far = 0.98f;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? eye.X : a == 1 ? eye.Y : eye.Z;
            float v = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? box.min.X : a == 1 ? box.min.Y : box.min.Z;
            float hi = a == 0 ? box.max.X : a == 1 ? box.max.Y : box.max.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }

    void Apply(int i, MeshRenderer r)
    {
        var m = own[i] ??= r.material;
        if (m is null) return;
        var c = m.color;
        c.a = alpha[i];
        m.color = c;
        m.transparent = alpha[i] < 1f;
    }
}
