/*
 * Turns content data into scene objects with renderers and colliders. Part is the base step: Model
 * calls it for each piece of a display model, and LevelPart calls it, then tags the object and
 * gives it a collider through AddCollider. Volume works apart from these, adding a collider or
 * trigger from its own description to an object that the caller has made. Meshes, convex pieces
 * and materials come from caches shared between parts, so the results must be treated as
 * read-only.
 */
using System.Numerics;
using Plateful.Content.Data;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Game;

/// <summary>Builds the visible parts of content models, their collision volumes and trigger volumes.</summary>
public static class ModelBuilder
{
    /// <summary>A child object drawing one model part, placed, turned and scaled as the part says.</summary>
    public static GameObject Part(ModelPart part, Transform parent, Materials materials, ShapeMeshes.Detail detail, string? name = null, bool castShadow = false)
    {
        var go = new GameObject(name ?? part.Shape.Kind.ToString());
        go.transform.SetParent(parent, false);
        Place(go.transform, part.Position, part.Rotation);
        go.transform.localScale = part.Scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = ShapeMeshes.Get(part.Shape, detail);
        // This is the cached material for the colour and surface, so changing it would recolour
        // each part that shares it. Code that alters one part's look, as OccluderFade does, goes
        // through renderer.material instead.
        renderer.sharedMaterial = materials.For(part.Color, part.Surface);
        // Glass casts no shadow even when the caller asks for one, as LevelPart does for each
        // part.
        renderer.castShadow = castShadow && part.Surface != SurfaceKind.Glass;
        return go;
    }

    /// <summary>An object holding every part of a model as its children.</summary>
    public static GameObject Model(IReadOnlyList<ModelPart> parts, Transform parent, string name, Materials materials, ShapeMeshes.Detail detail, bool castShadow = false)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        // Children are placed relative to the root, so moving or tilting the root carries the
        // whole model. They get no colliders.
        for (int i = 0; i < parts.Count; i++) Part(parts[i], root.transform, materials, detail, castShadow: castShadow);
        return root;
    }

    /// <summary>A piece of level geometry: drawn, tagged and with the collision volume it asks for.</summary>
    public static GameObject LevelPart(PartDefinition part, Transform parent, Materials materials)
    {
        var go = Part(part, parent, materials, ShapeMeshes.Detail.Level, part.Name, castShadow: true);
        go.tag = part.Tag;
        AddCollider(go, part);
        return go;
    }

    /// <summary>
    /// Sizes are taken from the shape without part.Scale, which Part has already put on the
    /// transform. Part must run first, because the mesh read here is the one it assigned.
    /// </summary>
    static void AddCollider(GameObject go, PartDefinition part)
    {
        var shape = part.Shape;
        var mesh = go.GetComponent<MeshRenderer>()!.mesh!;
        var kind = part.Collider;
        if (kind == PartCollider.None) return;
        if (kind == PartCollider.Auto)
        {
            switch (shape.Kind)
            {
                case MeshKind.Box:
                    go.AddComponent<BoxCollider>().size = shape.Size ?? Vector3.One;
                    return;
                case MeshKind.Sphere:
                    go.AddComponent<SphereCollider>().radius = shape.Radius ?? 0.5f;
                    return;
                case MeshKind.Capsule:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.radius = shape.Radius ?? 0.5f;
                    capsule.height = shape.Height ?? 1f;
                    return;
                // Only an evenly scaled cylinder stays round. With a scale of X 2 and Z 1 this
                // case is passed over, and the default below builds one convex hull from the
                // collision mesh.
                case MeshKind.Cylinder when part.Scale.X == part.Scale.Z:
                    var cylinder = go.AddComponent<CylinderCollider>();
                    cylinder.radius = shape.Radius ?? 0.5f;
                    cylinder.height = shape.Height ?? 1f;
                    return;
                default:
                    // The pieces are cached per shape and shared by its colliders. Shapes that
                    // have none, such as a torus or a bean, give null and go on to the triangle
                    // mesh at the end.
                    if (ShapeColliders.ConvexPieces(shape) is { } pieces)
                    {
                        go.AddComponent<ConvexCompoundCollider>().sharedPieces = pieces;
                        return;
                    }
                    kind = PartCollider.Mesh;
                    break;
            }
        }
        // Only parts that ask for a box by name get here, since Auto has either returned or
        // changed kind to Mesh. The centre is copied as well as the size because a mesh need not
        // be centred on its origin.
        if (kind == PartCollider.Box)
        {
            var box = go.AddComponent<BoxCollider>();
            box.size = mesh.bounds.size;
            box.center = mesh.bounds.center;
            return;
        }
        // Uses the 16-segment collision mesh, not the 32-segment one that is drawn, to keep the
        // triangle count down.
        go.AddComponent<MeshCollider>().sharedMesh = ShapeMeshes.Get(shape, ShapeMeshes.Detail.Collider).data;
    }

    /// <summary>Adds the collision (or trigger) volume a content volume describes to an object.</summary>
    public static Collider Volume(GameObject go, VolumeDefinition volume, bool trigger)
    {
        Collider collider;
        switch (volume.Shape)
        {
            case VolumeKind.Box:
                var box = go.AddComponent<BoxCollider>();
                box.size = volume.Size ?? Vector3.One;
                box.center = volume.Center;
                collider = box;
                break;
            case VolumeKind.Sphere:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.radius = volume.Radius ?? 0.5f;
                sphere.center = volume.Center;
                collider = sphere;
                break;
            case VolumeKind.Capsule:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = volume.Radius ?? 0.5f;
                capsule.height = volume.Height ?? 1f;
                capsule.center = volume.Center;
                collider = capsule;
                break;
            // Any kind other than the three above becomes a cylinder. Missing dimensions default
            // to radius 0.5 and height 1, as they do for drawn shapes.
            default:
                var cylinder = go.AddComponent<CylinderCollider>();
                cylinder.radius = volume.Radius ?? 0.5f;
                cylinder.height = volume.Height ?? 1f;
                cylinder.center = volume.Center;
                collider = cylinder;
                break;
        }
        collider.isTrigger = trigger;
        return collider;
    }

    /// <summary>
    /// Sets position and rotation relative to the parent and leaves scale alone. Angles of exactly
    /// zero skip the Euler conversion and give the identity.
    /// </summary>
    public static void Place(Transform t, Vector3 position, Vector3 eulerDegrees)
    {
        t.localPosition = position;
        t.localRotation = eulerDegrees == Vector3.Zero ? Quaternion.Identity : EulerMath.FromEuler(eulerDegrees);
    }
}
