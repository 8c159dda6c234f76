/*
 * Sets up a fixed rendering scene whose load varies only with the piece count and whether pieces
 * cast shadows. Build resets the engine, then places the camera, the table and the pieces from the
 * shared constants and PiecePosition.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Benchmarks.Rendering;

/// <summary>The measured scene: a table, a camera, and equal food pieces in three colours.</summary>
internal static class BenchScene
{
    public static readonly Vector3 CameraPosition = new(0, 6, 6);
    public const float FieldOfView = 50f;
    public const float PieceRadius = 0.08f;
    public static readonly Color[] Colours = { new(0.9f, 0.2f, 0.15f), new(0.4f, 0.8f, 0.25f), new(1f, 0.8f, 0.2f) };

    /// <summary>
    /// Fills rows of 25 along X, then moves 0.2 along Z: piece 27 is at x = -2 + 2 * 0.17 = -1.66,
    /// z = -1.8. A height of one radius puts its lowest point at 0.
    /// </summary>
    public static Vector3 PiecePosition(int i) => new(-2 + i % 25 * 0.17f, PieceRadius, -2 + i / 25 * 0.2f);

    public static void Build(int pieces, bool shadows)
    {
        Engine.Reset();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = CameraPosition;
        cam.transform.LookAt(Vector3.Zero);
        cam.lens = CameraLens.Perspective(FieldOfView);
        var table = new GameObject("Table").AddComponent<MeshRenderer>();
        table.mesh = new Mesh(MeshFactory.Plane(10, 10));
        table.sharedMaterial = new Material(ShaderKind.Lit, new Color(0.95f, 0.93f, 0.9f));
        // One mesh and three materials serve all pieces, so adding pieces adds renderers but no
        // further meshes or materials.
        var pea = new Mesh(MeshFactory.Sphere(PieceRadius, 12));
        var materials = Colours.Select(c => new Material(ShaderKind.Lit, c)).ToArray();
        for (int i = 0; i < pieces; i++)
        {
            var go = new GameObject("Piece");
            go.transform.position = PiecePosition(i);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = pea;
            r.sharedMaterial = materials[i % 3];
            r.castShadow = shadows;
        }
    }
}
