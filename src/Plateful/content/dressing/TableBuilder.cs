using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Dressing;

/// <summary>
/// The long wooden table the levels stand on (its top is the plane y = 0), the cloth runner over it, the
/// kitchen floor below and the wall behind. The table and the floor are static colliders tagged "Ground",
/// so food that lands outside the goals is taken back.
/// </summary>
public static class TableBuilder
{
    public const string GroundTag = "Ground";

    /// <summary>Long enough for the camera's slide from x = −30 to +30 to see table all the way.</summary>
    public const float TableWidth = 90f;
    public const float TableFront = -5.5f, TableBack = 7.5f;
    public const float TableThickness = 0.35f;
    public const float ClothFront = -4f, ClothBack = 5f;
    public const float FloorHeight = -7.5f;
    public const float WallDepth = 16f;

    // Heights of the drawn layers: the box top just under the table plane, the cloth just over it, and
    // the blob shadows (drawn a little above their ground) over the cloth.
    const float SurfaceGap = 0.002f;
    const float ClothHeight = 0.0015f;

    /// <summary>The cloth's colour until a level asks for its own.</summary>
    public static readonly Color DefaultClothColor = new(0.86f, 0.28f, 0.26f);

    public sealed record Table(GameObject Top, GameObject Cloth, GameObject Floor, Material ClothMaterial);

    // Painted and shaped once for the run: every load of the scene draws the same planks, cloth, tiles and paper
    // with the same boxes and planes (the materials, which levels recolour, are made per load).
    static Texture? woodTexture, clothPattern, floorTiles, wallPaper;
    static readonly Dictionary<(Vector3 size, bool plane), Mesh> meshes = new();

    static Mesh MeshOf(Vector3 size, bool plane)
    {
        if (!meshes.TryGetValue((size, plane), out var mesh))
            meshes[(size, plane)] = mesh = new Mesh(plane ? MeshFactory.Plane(size.X, size.Z) : MeshFactory.Box(size));
        return mesh;
    }

    public static Table Build(Transform? parent = null)
    {
        // Tagged for the creative console, which can hide the table's drawing.
        var root = new GameObject("Table") { tag = "TableGFX" };
        if (parent is not null) root.transform.SetParent(parent, false);

        float depth = TableBack - TableFront;
        float centreZ = (TableBack + TableFront) * 0.5f;

        var wood = new Material(ShaderKind.Lit, Color.white, "Table Wood") { mainTexture = woodTexture ??= WoodTexture.Paint() };
        wood.mainTextureScale = new Vector2(TableWidth / 4.5f, depth / 4.5f);
        wood.SetFloat(Material.GlossinessProperty, 0.45f);

        // The box sits a hair below y = 0 so that the grain plane on top never fights it for the same depth.
        var top = Solid("Table Top", root.transform, new Vector3(0f, -TableThickness * 0.5f - SurfaceGap, centreZ),
            new Vector3(TableWidth, TableThickness, depth), wood);
        top.tag = GroundTag;
        top.GetComponent<BoxCollider>()!.center = new Vector3(0f, SurfaceGap, 0f);
        // The wood grain is drawn on a plane at the very top; the box gives the table its edge and its collider.
        Surface("Table Surface", top.transform, new Vector3(0f, TableThickness * 0.5f + SurfaceGap, 0f), TableWidth, depth, wood);

        var cloth = BuildCloth(root.transform, out var clothMaterial);
        var floor = BuildFloorAndWall(root.transform);
        return new Table(top, cloth, floor, clothMaterial);
    }

    static GameObject BuildCloth(Transform parent, out Material material)
    {
        float depth = ClothBack - ClothFront;
        var pattern = clothPattern ??= TextureFactory.Gingham(Color.white, new Color(0.58f, 0.58f, 0.6f), cells: 8, cellPixels: 16);
        material = new Material(ShaderKind.Lit, DefaultClothColor, "Table Cloth") { mainTexture = pattern };
        material.mainTextureScale = new Vector2(TableWidth / 2.4f, depth / 2.4f);
        material.SetFloat(Material.GlossinessProperty, 0.08f);
        material.SetFloat(Material.RimProperty, 0.25f);
        var cloth = Surface("Table Cloth", parent, new Vector3(0f, ClothHeight, (ClothBack + ClothFront) * 0.5f), TableWidth, depth, material);
        return cloth;
    }

    static GameObject BuildFloorAndWall(Transform parent)
    {
        var tiles = floorTiles ??= TextureFactory.Checks(Color.FromBytes(214, 170, 128), Color.FromBytes(188, 138, 98), cells: 2, cellPixels: 32);
        var floorMaterial = new Material(ShaderKind.Lit, Color.white, "Kitchen Floor") { mainTexture = tiles };
        floorMaterial.mainTextureScale = new Vector2(60f, 40f);
        var floor = Solid("Floor", parent, new Vector3(0f, FloorHeight - 0.5f, 10f), new Vector3(240f, 1f, 160f), floorMaterial);
        floor.tag = GroundTag;

        var paper = wallPaper ??= TextureFactory.Stripes(new[] { Color.FromBytes(250, 238, 214), Color.FromBytes(244, 226, 196) }, stripes: 8, stripePixels: 16);
        var wallMaterial = new Material(ShaderKind.Lit, Color.white, "Kitchen Wall") { mainTexture = paper };
        wallMaterial.mainTextureScale = new Vector2(30f, 4f);
        wallMaterial.SetFloat(Material.GlossinessProperty, 0.05f);
        Solid("Wall", parent, new Vector3(0f, FloorHeight + 15f, WallDepth), new Vector3(240f, 30f, 1f), wallMaterial);
        return floor;
    }

    static GameObject Solid(string name, Transform parent, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = MeshOf(size, plane: false);
        renderer.sharedMaterial = material;
        renderer.castsIntoShadowMap = false;
        var collider = go.AddComponent<BoxCollider>();
        collider.size = size;
        return go;
    }

    static GameObject Surface(string name, Transform parent, Vector3 position, float width, float depth, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = MeshOf(new Vector3(width, 0f, depth), plane: true);
        renderer.sharedMaterial = material;
        renderer.castsIntoShadowMap = false;
        return go;
    }
}
