using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Game;

/// <summary>
/// The floating key and die the level manager places over some levels: a trigger ball that any food piece
/// touches, a model (one renderer, so hiding it hides all of it), a soft shadow and a burst of sparkles.
/// </summary>
public static class CollectableTemplates
{
    public const float TriggerRadius = 0.4f;

    static readonly Color Gold = Color.FromBytes(247, 196, 64);

    // One of each for the run, on materials that live as long: a load takes the copy an earlier load placed.
    static Prefab? key, die;
    static Material? keyMaterial, dieMaterial;

    public static Prefab Key() => key ??= new("Key", () =>
    {
        var (root, model, renderer, burst, shadow) = Shell("Key", KeyMesh(), keyMaterial ??= new Material(ShaderKind.Lit, Gold, "Key Gold"));
        var key = root.AddComponent<Key>();
        key.keyGFX = model;
        Wire(key, renderer, burst, shadow);
        return root;
    });

    public static Prefab Die() => die ??= new("Die", () =>
    {
        var material = dieMaterial ??= new Material(ShaderKind.Lit, Color.white, "Die") { mainTexture = DieFace() };
        var (root, model, renderer, burst, shadow) = Shell("Die", DieMesh(), material);
        var die = root.AddComponent<DiceCollectable>();
        die.diceGFX = model;
        Wire(die, renderer, burst, shadow);
        return root;
    });

    static void Wire(Collectable c, MeshRenderer renderer, GameObject burst, BlobShadow shadow)
    {
        c.meshRenderer = renderer;
        c.activatePFX = burst;
        c.blobShadow = shadow;
    }

    static (GameObject root, GameObject model, MeshRenderer renderer, GameObject burst, BlobShadow shadow) Shell(string name, Mesh mesh, Material material)
    {
        var root = new GameObject(name);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.radius = TriggerRadius;
        trigger.isTrigger = true;

        var model = new GameObject(name + " Model");
        model.transform.SetParent(root.transform, false);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        material.SetFloat(Material.GlossinessProperty, 0.7f);

        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = 0.45f;
        shadow.opacity = 0.6f;

        var burst = new GameObject(name + " Burst");
        burst.transform.SetParent(root.transform, false);
        burst.transform.localPosition = new Vector3(0f, Collectable.RiseHeight, 0f);
        var effect = burst.AddComponent<ParticleEffect>();
        effect.kind = ParticleKind.Sparkle;
        effect.colors = new[] { Gold, Color.white, Color.FromBytes(255, 236, 160) };
        effect.playOnEnable = true;
        burst.SetActive(false);
        return (root, model, renderer, burst, shadow);
    }

    static Mesh? keyMesh, dieMesh;
    static Texture? dieFace;

    /// <summary>An old-fashioned key standing upright: a ring, a shaft and two teeth, in one mesh.</summary>
    static Mesh KeyMesh() => keyMesh ??= new Mesh(MeshCombiner.Combine("Key",
        (MeshFactory.Torus(0.12f, 0.045f, 24, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.17f, 0f)),
        (MeshFactory.Cylinder(0.035f, 0.36f, 12), Matrix4x4.CreateTranslation(0f, -0.1f, 0f)),
        (MeshFactory.Box(new Vector3(0.11f, 0.05f, 0.05f)), Matrix4x4.CreateTranslation(0.07f, -0.22f, 0f)),
        (MeshFactory.Box(new Vector3(0.08f, 0.05f, 0.05f)), Matrix4x4.CreateTranslation(0.055f, -0.13f, 0f))));

    static Mesh DieMesh() => dieMesh ??= new Mesh(MeshFactory.Box(0.34f));

    /// <summary>A die face with five pips on rounded white; every face of the die shows it.</summary>
    static Texture DieFace()
    {
        if (dieFace is not null) return dieFace;
        const int size = 64;
        var t = new Texture(size, size, "Die Face");
        var pip = Color.FromBytes(40, 44, 60);
        var edge = Color.FromBytes(214, 214, 222);
        Vector2[] pips = { new(0.5f, 0.5f), new(0.25f, 0.25f), new(0.75f, 0.75f), new(0.25f, 0.75f), new(0.75f, 0.25f) };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                var c = Color.white;
                float border = MathF.Min(MathF.Min(p.X, 1f - p.X), MathF.Min(p.Y, 1f - p.Y));
                if (border < 0.06f) c = Color.Lerp(edge, Color.white, border / 0.06f);
                foreach (var q in pips)
                {
                    float d = Vector2.Distance(p, q) * size;
                    c = Color.Lerp(pip, c, Math.Clamp(d - 5f, 0f, 1f));
                }
                t.SetPixel(x, y, c);
            }
        return dieFace = t;
    }
}
