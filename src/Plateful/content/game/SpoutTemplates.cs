/*
 * Wraps a spout's data in a prefab whose objects are built only when the prefab is placed. Build
 * makes a root holding the model, the drop point and a landing ring, then adds the animator,
 * spawner and marker components to the root and links them to those children.
 */
using Plateful.Content.Data;
using Plateful.Particles;
using Plateful.Platform;

namespace Plateful.Content.Game;

/// <summary>
/// The spout template of a level: its model (which leans forward while pouring), the drop point and the
/// <see cref="ParticleSpawner"/> with the spout's rhythm, burst, drop area and pouring sound.
/// </summary>
public static class SpoutTemplates
{
    static readonly Color MarkerColor = new(1f, 1f, 1f, 0.75f);
    /// <summary>
    /// One ring mesh serves every spout, so it must not be altered through a single marker.
    /// </summary>
    static readonly Platform.Rendering.Mesh MarkerMesh = new(Platform.Rendering.MeshFactory.Torus(0.16f, 0.022f, 24, 6));

    public static Prefab For(SpoutDefinition spout, Materials materials) => new("Spout", () => Build(spout, materials));

    static GameObject Build(SpoutDefinition data, Materials materials)
    {
        var root = new GameObject("Spout");
        var model = ModelBuilder.Model(data.Model, root.transform, "Spout Model", materials, ShapeMeshes.Detail.Level, castShadow: true);
        // The drop point is a sibling of the model, not its child, so tilting the model leaves the
        // place where food appears unmoved.
        var point = new GameObject("Spawn Point");
        point.transform.SetParent(root.transform, false);
        point.transform.localPosition = data.SpawnPoint;

        var animator = root.AddComponent<SpoutAnimator>();
        animator.tiltedPart = model.transform;
        var spawner = root.AddComponent<ParticleSpawner>();
        spawner.spawnPoint = point.transform;
        spawner.animator = animator;
        spawner.spawnRate = data.SpawnRate;
        spawner.burstAmount = data.BurstAmount;
        spawner.spawnRadius = data.SpawnRadius;
        spawner.initialCooldown = data.InitialCooldown;
        spawner.audioID = data.AudioID;

        var ring = new GameObject("Landing Marker");
        ring.transform.SetParent(root.transform, false);
        var renderer = ring.AddComponent<Platform.Rendering.MeshRenderer>();
        renderer.mesh = MarkerMesh;
        // An alpha of 0.75 makes Materials.For return a transparent unlit material.
        renderer.sharedMaterial = materials.For(MarkerColor, SurfaceKind.Unlit);
        var marker = root.AddComponent<LandingMarker>();
        marker.dropPoint = point.transform;
        marker.ring = ring;
        return root;
    }
}
