using System.Numerics;
using Plateful.Content.Data;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Game;

/// <summary>
/// The convex collision pieces of content shapes that no single primitive fits: dishes, glasses and turned
/// pots split into a floor and wall segments (from the same profiles their meshes are turned from), cones
/// and rounded boxes as one hull of their mesh. Made once per shape and kept for the whole run, so a level
/// load reuses what earlier loads made. Shapes with no convex form (a torus, an outline that does not
/// close on the axis) get null and keep a triangle mesh.
/// </summary>
public static class ShapeColliders
{
    /// <summary>Sectors around a dish: as many as its collision mesh had segments.</summary>
    public const int DishSectors = 16;

    /// <summary>
    /// Thinnest floor a dish collides with (thicker downwards, under its foot): deeper than the fastest
    /// piece falls in a step, so a piece that sinks into the floor is pushed back up, not out underneath.
    /// </summary>
    public const float MinFloorThickness = 0.3f;

    static readonly Dictionary<ShapeDefinition, IReadOnlyList<Vector3[]>?> pieces = new();

    public static IReadOnlyList<Vector3[]>? ConvexPieces(ShapeDefinition shape)
    {
        if (!pieces.TryGetValue(shape, out var result))
        {
            result = Make(shape);
            pieces[shape] = result;
        }
        return result;
    }

    static IReadOnlyList<Vector3[]>? Make(ShapeDefinition s)
    {
        float r = s.Radius ?? 0.5f, h = s.Height ?? 1f;
        return s.Kind switch
        {
            MeshKind.Bowl => Turned(MeshFactory.BowlProfile(r, h, s.Thickness ?? ShapeDefinition.DefaultBowlThickness, DishSectors)),
            MeshKind.Plate => Turned(MeshFactory.PlateProfile(r, h, s.Thickness ?? ShapeDefinition.DefaultPlateThickness, DishSectors)),
            MeshKind.Glass => Turned(MeshFactory.GlassProfile(r, h, s.Thickness ?? ShapeDefinition.DefaultGlassThickness, DishSectors)),
            MeshKind.Lathe when s.Profile is { Count: >= 3 } profile => Turned(profile),
            MeshKind.Cone or MeshKind.RoundedBox or MeshKind.Cylinder => new[] { Hull(ShapeMeshes.Get(s, ShapeMeshes.Detail.Collider).data) },
            _ => null,
        };
    }

    static IReadOnlyList<Vector3[]>? Turned(IReadOnlyList<Vector2> profile) =>
        LathePieces.Split(profile, DishSectors, MinFloorThickness);

    /// <summary>The mesh's distinct corners: a convex mesh is the hull of them.</summary>
    static Vector3[] Hull(MeshData mesh) => mesh.Vertices.Distinct().ToArray();
}
