/*
 * Checks which mesh ShapeMeshes gives a shape for casting its shadow. Round food pieces must carry
 * a separate, coarser caster of nearly the same bounds, while level geometry and boxes must have
 * none, which means they cast through their own mesh.
 */
using System.Numerics;
using Plateful.Content.Data;
using Plateful.Content.Game;
using Xunit;

namespace Plateful.Tests.Game;

public class ShapeMeshesTests
{
    public static TheoryData<ShapeDefinition> RoundPieces => new()
    {
        new ShapeDefinition { Kind = MeshKind.Capsule, Radius = 0.22f, Height = 1f },
        new ShapeDefinition { Kind = MeshKind.Sphere, Radius = 0.3f },
        new ShapeDefinition { Kind = MeshKind.Torus, Radius = 0.3f, TubeRadius = 0.1f },
        new ShapeDefinition { Kind = MeshKind.Bean, Radius = 0.12f, Length = 0.6f },
        new ShapeDefinition { Kind = MeshKind.Cylinder, Radius = 0.2f, Height = 0.3f },
    };

    [Theory]
    [MemberData(nameof(RoundPieces))]
    public void A_piece_casts_its_shadow_through_a_coarser_copy_of_the_same_size(ShapeDefinition shape)
    {
        var piece = ShapeMeshes.Get(shape, ShapeMeshes.Detail.Piece);

        // IsType fails on null too, so a piece without a caster stops here.
        var caster = Assert.IsType<Plateful.Platform.Rendering.Mesh>(piece.shadowCaster);
        Assert.True(caster.triangleCount < piece.triangleCount, $"{caster.triangleCount} vs {piece.triangleCount} triangles");
        // The outline it casts stays the piece's: the boxes around both agree to a few hundredths.
        Assert.True(Vector3.Distance(caster.bounds.min, piece.bounds.min) < 0.05f);
        // The distance is between box corners: 0.02 off on each axis gives about 0.035 and passes,
        // 0.03 gives about 0.052 and fails.
        Assert.True(Vector3.Distance(caster.bounds.max, piece.bounds.max) < 0.05f);
        Assert.Null(caster.shadowCaster);
    }

    [Fact]
    public void Level_geometry_and_boxes_cast_through_themselves()
    {
        var bowl = new ShapeDefinition { Kind = MeshKind.Bowl, Radius = 1.5f, Height = 0.8f };
        var box = new ShapeDefinition { Kind = MeshKind.Box, Size = new Vector3(0.3f, 0.3f, 0.3f) };

        // The bowl is requested at Level detail and the box at Piece detail, so the box shows that
        // Piece detail alone does not bring a caster.
        Assert.Null(ShapeMeshes.Get(bowl, ShapeMeshes.Detail.Level).shadowCaster);
        Assert.Null(ShapeMeshes.Get(box, ShapeMeshes.Detail.Piece).shadowCaster);
    }
}
