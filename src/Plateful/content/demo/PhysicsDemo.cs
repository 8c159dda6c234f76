using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Demo;

/// <summary>
/// The engine showcase "physics-demo": a checked cloth on a table, a porcelain bowl, a stream of candy that
/// pours into it as real rigid bodies, a trigger inside the bowl that counts them, a camera rig, and a small
/// panel of controls.
/// </summary>
public static class PhysicsDemo
{
    public const string SceneName = "physics-demo";
    public const int DefaultPieceCount = 300;

    /// <summary>Layer of the pieces: shadow probes look past them to the surface below.</summary>
    public const int PieceLayer = 8;

    public const float PieceRadius = 0.08f;
    public const float BowlRadius = 1.15f;
    public const float BowlHeight = 0.72f;
    public const float BowlWall = 0.06f;

    public static readonly Vector3 SpoutPosition = new(0, 1.75f, 0.05f);

    public static void Register(int pieces = DefaultPieceCount) => SceneManager.Register(SceneName, () => Build(pieces));

    /// <summary>Builds the scene into the scene being loaded and returns its director.</summary>
    public static PhysicsDemoDirector Build(int pieces = DefaultPieceCount)
    {
        if (pieces < 0) throw new ArgumentOutOfRangeException(nameof(pieces), pieces, "The demo pours zero or more pieces.");
        var root = new GameObject("Physics Demo");
        var director = root.AddComponent<PhysicsDemoDirector>();

        BuildTable();
        var bowl = BuildBowl();
        var counter = BuildCounter();
        var pourer = BuildPourer(counter, pieces);
        BuildCamera(bowl);

        director.pourer = pourer;
        director.counter = counter;
        director.InstallShadowProbe(GroundBelow);
        DemoPanel.Build(director);
        return director;
    }

    /// <summary>
    /// The height of the surface under a point, for the blob shadows: the bowl's floor inside its foot, the
    /// table outside the bowl. A flat disc would stand out of the bowl's curved wall, so under the wall it
    /// answers "none" and the shadow falls to the table plane, hidden under the bowl. Worked out from the
    /// bowl's shape, not ray cast: hundreds of pieces ask every frame.
    /// </summary>
    static float GroundBelow(Vector3 point)
    {
        float r = MathF.Sqrt(point.X * point.X + point.Z * point.Z);
        if (r >= BowlRadius) return 0f;
        if (r <= BowlFloorRadius) return BowlWall;
        // The inside wall rises from the floor along a quarter ellipse; only its gentle start takes a shadow.
        float along = (r - BowlFloorRadius) / (BowlRadius - BowlWall - BowlFloorRadius);
        if (along > MaxShadowSlope) return float.NaN;
        return BowlWall + (BowlHeight - BowlWall) * (1 - MathF.Sqrt(1 - along * along));
    }

    /// <summary>Sine of the steepest point of the inside wall that still takes a flat shadow (about 22 degrees).</summary>
    const float MaxShadowSlope = 0.37f;

    /// <summary>Radius of the flat part of the bowl's inside floor.</summary>
    internal const float BowlFloorRadius = BowlRadius * 0.45f - BowlWall;

    static void BuildTable()
    {
        var size = new Vector3(10f, 0.3f, 12f);
        var table = new GameObject("Table") { tag = "Ground" };
        table.transform.position = new Vector3(0, -size.Y / 2, 1.5f);
        table.AddComponent<BoxCollider>().size = size;
        var cloth = table.AddComponent<MeshRenderer>();
        cloth.mesh = new Mesh(MeshFactory.Box(size));
        cloth.sharedMaterial = DemoLooks.TableCloth();
    }

    static GameObject BuildBowl()
    {
        var shape = MeshFactory.Bowl(BowlRadius, BowlHeight, BowlWall, segments: 48);
        var bowl = new GameObject("Bowl");
        var renderer = bowl.AddComponent<MeshRenderer>();
        renderer.mesh = new Mesh(shape);
        renderer.sharedMaterial = DemoLooks.Porcelain();
        // Collides as convex pieces (a thick floor, wall segments) turned from the profile the mesh is turned from.
        var pieces = LathePieces.Split(MeshFactory.BowlProfile(BowlRadius, BowlHeight, BowlWall, 16), 16, minFloorThickness: 0.3f);
        if (pieces is not null) bowl.AddComponent<ConvexCompoundCollider>().sharedPieces = pieces;
        else bowl.AddComponent<MeshCollider>().sharedMesh = shape;

        // Inside the bowl's foot, so the shadow probe finds the table under it, not the bowl's floor.
        var shadow = new GameObject("Bowl Shadow").AddComponent<BlobShadow>();
        shadow.transform.SetParent(bowl.transform, false);
        shadow.transform.localPosition = new Vector3(0, BowlWall * 0.5f, 0);
        shadow.size = BowlRadius * 2.5f;
        shadow.opacity = 1f;
        return bowl;
    }

    /// <summary>A box that fits inside the bowl from just above its floor up to the rim.</summary>
    static BowlCounter BuildCounter()
    {
        float bottom = BowlWall + PieceRadius * 1.4f, top = BowlHeight;
        float half = (BowlRadius - BowlWall) * 0.7f;
        var inside = new GameObject("Bowl Inside") { layer = Physics.IgnoreRaycastLayer };
        inside.transform.position = new Vector3(0, (bottom + top) / 2, 0);
        var volume = inside.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(2 * half, top - bottom, 2 * half);
        return inside.AddComponent<BowlCounter>();
    }

    static PiecePourer BuildPourer(BowlCounter counter, int pieces)
    {
        var spout = new GameObject("Spout");
        spout.transform.position = SpoutPosition;
        var funnel = spout.AddComponent<MeshRenderer>();
        funnel.mesh = new Mesh(FunnelShape());
        funnel.sharedMaterial = DemoLooks.Copper();
        var pourer = spout.AddComponent<PiecePourer>();
        pourer.spout = SpoutPosition;
        pourer.spread = 0.25f;
        pourer.pieceRadius = PieceRadius;
        pourer.counter = counter;

        var mesh = new Mesh(MeshFactory.Sphere(PieceRadius, 16));
        var candy = DemoLooks.Candy();
        var parent = new GameObject("Pieces").transform;
        for (int i = 0; i < pieces; i++)
        {
            var go = new GameObject($"Piece {i}") { layer = PieceLayer };
            go.transform.SetParent(parent, false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = candy[i % candy.Length];
            r.castShadow = true;
            r.shadowScale = 0.8f;
            go.AddComponent<SphereCollider>().radius = PieceRadius;
            var body = go.AddComponent<Rigidbody>();
            body.mass = 0.05f;
            body.drag = 0.05f;
            body.angularDrag = 1.5f;
            pourer.Add(go.AddComponent<DemoPiece>());
        }
        return pourer;
    }

    /// <summary>An open funnel whose narrow mouth (wider than the stream) is at y = 0.</summary>
    internal static MeshData FunnelShape()
    {
        const float mouth = 0.36f, top = 0.5f, height = 0.42f, wall = 0.025f;
        var profile = new List<Vector2> { new(mouth, 0), new(top, height) };
        for (int i = 1; i < 6; i++)
        {
            float a = MathF.PI * i / 6;
            profile.Add(new Vector2(top - wall / 2 + wall / 2 * MathF.Cos(a), height + wall / 2 * MathF.Sin(a)));
        }
        profile.Add(new Vector2(top - wall, height));
        profile.Add(new Vector2(mouth - wall, 0));
        return MeshFactory.Lathe(profile, 40, closed: true, name: "Funnel");
    }

    static void BuildCamera(GameObject bowl)
    {
        var focus = new GameObject("Camera Focus").transform;
        focus.position = new Vector3(0, -0.1f, 0.05f);
        var rig = new GameObject("Camera Rig").AddComponent<CameraRig>();
        rig.transform.position = new Vector3(0, 4.6f, -4.2f);
        rig.lookAt = focus;
        rig.lens = CameraLens.Perspective(47f, 0.1f, 60f);

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.backgroundColor = DemoLooks.Wall;
    }
}
