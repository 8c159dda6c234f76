using Plateful.Content.Data;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Game;

/// <summary>
/// The drawable meshes of content shapes. Equal shapes share one mesh (so equal pieces draw together) and
/// the meshes are kept for the whole run: each level load reuses what earlier loads made.
/// </summary>
public static class ShapeMeshes
{
    /// <summary>
    /// How finely a shape is made: food pieces are small and many, so they get fewer segments; collision
    /// meshes get fewest, since every triangle is a body part the physics tests food against. A piece casts
    /// its shadow through a coarser copy still: hundreds of them are drawn again from the light.
    /// </summary>
    public enum Detail { Level, Piece, Collider, ShadowCaster }

    static readonly Dictionary<(ShapeDefinition, Detail), Mesh> meshes = new();

    public static Mesh Get(ShapeDefinition shape, Detail detail = Detail.Level)
    {
        if (!meshes.TryGetValue((shape, detail), out var mesh))
        {
            mesh = new Mesh(Make(shape, detail switch { Detail.Piece => 12, Detail.Collider => 16, Detail.ShadowCaster => 8, _ => 32 }));
            if (detail == Detail.Piece && shape.Kind != MeshKind.Box) mesh.shadowCaster = Get(shape, Detail.ShadowCaster);
            meshes[(shape, detail)] = mesh;
        }
        return mesh;
    }

    static MeshData Make(ShapeDefinition s, int segments)
    {
        float r = s.Radius ?? 0.5f, h = s.Height ?? 1f;
        return s.Kind switch
        {
            MeshKind.Box => MeshFactory.Box(s.Size ?? UnitCube),
            MeshKind.RoundedBox => MeshFactory.RoundedBox(s.Size ?? UnitCube, s.CornerRadius ?? 0.1f, segments >= 24 ? 3 : 2),
            MeshKind.Sphere => MeshFactory.Sphere(r, Steps(segments, 24, 12)),
            MeshKind.Cylinder => MeshFactory.Cylinder(r, h, segments),
            MeshKind.Cone => MeshFactory.Cone(r, h, segments),
            MeshKind.Capsule => MeshFactory.Capsule(r, h, Steps(segments, 24, 12)),
            MeshKind.Torus => MeshFactory.Torus(r, s.TubeRadius ?? 0.15f, Steps(segments, 32, 14), Steps(segments, 12, 8)),
            MeshKind.Bean => MeshFactory.Bean(s.Length ?? 1f, r, s.Bend ?? ShapeDefinition.DefaultBend, Steps(segments, 16, 10)),
            MeshKind.Lathe => MeshFactory.Lathe(s.Profile ?? [], segments),
            MeshKind.Bowl => MeshFactory.Bowl(r, h, s.Thickness ?? ShapeDefinition.DefaultBowlThickness, Dish(segments)),
            MeshKind.Plate => MeshFactory.Plate(r, h, s.Thickness ?? ShapeDefinition.DefaultPlateThickness, Dish(segments)),
            MeshKind.Glass => MeshFactory.Glass(r, h, s.Thickness ?? ShapeDefinition.DefaultGlassThickness, Dish(segments)),
            MeshKind.GlassContents => MeshFactory.GlassContents(r, h, s.Thickness ?? ShapeDefinition.DefaultGlassThickness, Dish(segments)),
            _ => throw new ArgumentOutOfRangeException(nameof(s), s.Kind, "Unknown mesh kind."),
        };
    }

    // Fine shapes get their own step count; coarse ones a fixed one, or fewer when even fewer were asked for.
    static int Steps(int segments, int fine, int coarse) => segments >= 24 ? fine : Math.Min(coarse, segments);

    // Round dishes are the biggest things on the table: drawn finer than the rest, collided coarser.
    static int Dish(int segments) => segments >= 24 ? 40 : segments;

    static readonly System.Numerics.Vector3 UnitCube = System.Numerics.Vector3.One;
}
