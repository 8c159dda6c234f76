/*
 * Builds two lists of Skin objects on first use and keeps them for the rest of the run;
 * SkinsBuilder copies both lists into the scene's SkinManager and takes entry 0 of each as the
 * default. A cloth is made at once, with its texture, material and swatch. A decoration holds a
 * Prefab whose factory runs one of the modelling methods, and these add their pieces through Part.
 * Materials and meshes are kept in static dictionaries shared by repeated builds, so a modelling
 * method has to add the same pieces in the same order every time it runs.
 */
using System.Numerics;
using Plateful.Content.Dressing;
using Plateful.Content.Screens;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;
using Plateful.Skins;

namespace Plateful.Content.Skins;

/// <summary>
/// The table skins of the game: cloths woven from two-colour patterns (checks, gingham, stripes, dots,
/// plain) and decorations modelled from simple meshes, each with a picture for buttons and reward screens.
/// The first of each list is what a new player owns and wears; the default cloth is the table's own
/// cloth, which the levels tint.
/// </summary>
public static class SkinCatalogue
{
    /// <summary>
    /// The default is chosen by position, not by this name, so the entry that uses it has to stay
    /// first in BuildCloths. The name also goes into the swatch's "cloth-" id.
    /// </summary>
    public const string DefaultClothName = "Kitchen Gingham";
    public const string DefaultDecorationName = "Salt And Pepper";

    /// <summary>
    /// Null until first read. After that every caller gets the same Skin objects, so a change made
    /// to one of them is seen by all.
    /// </summary>
    static IReadOnlyList<Skin>? cloths, decorations;

    public static IReadOnlyList<Skin> TableCloths => cloths ??= BuildCloths();
    public static IReadOnlyList<Skin> TableDecorations => decorations ??= BuildDecorations();

    // ---- cloths ----

    static IReadOnlyList<Skin> BuildCloths()
    {
        // A null second argument lets Cloth choose the texture from the pattern. The Plain entries
        // pass one colour twice because that pattern gives the same answer everywhere and so can
        // only ever pick one of the two.
        var list = new List<Skin>
        {
            Cloth(DefaultClothName, null, Color.FromBytes(222, 72, 66), Color.white, Gingham),
            Cloth("Blue Gingham", c => TextureFactory.Gingham(Color.white, c, 8, 16), Color.FromBytes(74, 128, 214), Color.white, Gingham),
            Cloth("Picnic Checks", null, Color.FromBytes(206, 38, 48), Color.FromBytes(252, 246, 236), Checks),
            Cloth("Mint Stripes", null, Color.FromBytes(122, 206, 172), Color.FromBytes(250, 250, 244), Stripes),
            Cloth("Lemon Dots", null, Color.FromBytes(250, 214, 84), Color.white, Dots),
            Cloth("Navy Stripes", null, Color.FromBytes(40, 62, 120), Color.FromBytes(246, 236, 214), Stripes),
            Cloth("Olive Checks", null, Color.FromBytes(128, 146, 64), Color.FromBytes(244, 236, 206), Checks),
            Cloth("Rose Dots", null, Color.FromBytes(232, 120, 160), Color.FromBytes(255, 240, 244), Dots),
            Cloth("Plain Linen", null, Color.FromBytes(236, 224, 198), Color.FromBytes(236, 224, 198), Plain),
            Cloth("Terracotta", null, Color.FromBytes(196, 98, 64), Color.FromBytes(196, 98, 64), Plain),
        };
        // The default cloth is the table's own (tinted by each level); the others carry their own material.
        list[0].TableClothMaterial = null;
        return list;
    }

    /// <summary>
    /// Six cells each way, false only where column and row are both odd. At (0.25, 0.25) both
    /// products are 1.5, cut to 1, so false; at (0.25, 0) the row is 0, so true. That leaves a
    /// quarter of the cells false.
    /// </summary>
    static bool Gingham(Vector2 uv) => ((int)(uv.X * 6) % 2 == 0) || ((int)(uv.Y * 6) % 2 == 0);
    /// <summary>
    /// Five cells each way, alternating by the sum of column and row: (0.3, 0.1) gives 1 + 0, odd,
    /// so false; (0.3, 0.3) gives 1 + 1, even, so true.
    /// </summary>
    static bool Checks(Vector2 uv) => ((int)(uv.X * 5) + (int)(uv.Y * 5)) % 2 == 0;
    /// <summary>
    /// Seven bands across; 0, 2, 4 and 6 are true, so both outer bands match.
    /// </summary>
    static bool Stripes(Vector2 uv) => (int)(uv.X * 7) % 2 == 0;
    static bool Dots(Vector2 uv)
    {
        // Position within one of 4 by 4 cells, measured from the cell's centre. At uv (0.125,
        // 0.125) it is (0, 0), inside the dot, so the result is false; at (0, 0) the length is
        // about 0.71, so true. True therefore means background.
        var cell = new Vector2(uv.X * 4 % 1f, uv.Y * 4 % 1f) - new Vector2(0.5f);
        return cell.Length() > 0.27f;
    }
    static bool Plain(Vector2 uv) => false;

    /// <summary>
    /// The pattern does two jobs: it selects the texture and it is handed on to draw the swatch.
    /// </summary>
    static Skin Cloth(string name, Func<Color, Texture>? custom, Color main, Color second, Func<Vector2, bool> pattern)
    {
        // Delegates to the same static method compare equal, which is what makes these tests work.
        // A lambda with an identical body would match none of them and end up with the plain
        // texture, so a new pattern needs its own branch here.
        Texture texture = custom is not null ? custom(main)
            : pattern == Checks ? TextureFactory.Checks(main, second, cells: 8, cellPixels: 16)
            : pattern == Stripes ? TextureFactory.Stripes(new[] { main, second }, stripes: 8, stripePixels: 16)
            : pattern == Dots ? TextureFactory.Dots(main, second, cells: 8, cellPixels: 32, dotRadius: 0.22f)
            : pattern == Gingham ? TextureFactory.Gingham(second, main, cells: 8, cellPixels: 16)
            : TextureFactory.Plain(main);
        float depth = TableBuilder.ClothBack - TableBuilder.ClothFront;
        var material = new Material(ShaderKind.Lit, Color.white, "Table Cloth " + name) { mainTexture = texture };
        // Both sides are divided by the same 2.4, so the texture repeats at one rate along width
        // and depth; a width of 4.8 would give 2 repeats.
        material.mainTextureScale = new Vector2(TableBuilder.TableWidth / 2.4f, depth / 2.4f);
        material.SetFloat(Material.GlossinessProperty, 0.08f);
        material.SetFloat(Material.RimProperty, 0.25f);
        // Dots read as dots on the swatch: the background is the main colour.
        var swatch = pattern == Dots
            ? RewardSprites.ClothSwatch("cloth-" + name, second, main, pattern)
            : RewardSprites.ClothSwatch("cloth-" + name, main, second, pattern);
        return new Skin { SkinName = name, skinType = SkinType.TableCloth, TableClothMaterial = material, skinSprite = swatch };
    }

    // ---- decorations ----

    static IReadOnlyList<Skin> BuildDecorations() => new List<Skin>
    {
        Decoration(DefaultDecorationName, SaltAndPepper, DecorationSprites.SaltAndPepper),
        Decoration("Flower Vase", FlowerVase, DecorationSprites.FlowerVase),
        Decoration("Candle", Candle, DecorationSprites.Candle),
        Decoration("Teapot", Teapot, DecorationSprites.Teapot),
        Decoration("Fruit Bowl", FruitBowl, DecorationSprites.FruitBowl),
        Decoration("Napkin Holder", NapkinHolder, DecorationSprites.NapkinHolder),
        Decoration("Cake Stand", CakeStand, DecorationSprites.CakeStand),
    };

    /// <summary>
    /// The sprite is made straight away, but the model is built only when the prefab runs its
    /// factory.
    /// </summary>
    static Skin Decoration(string name, Action<Transform> build, Func<string, Sprite> sprite) => new()
    {
        SkinName = name,
        skinType = SkinType.TableDecoration,
        TableDecorationObject = new Prefab("Decoration " + name, () =>
        {
            // This name is part of the key in PartMesh, so two decorations with the same name
            // would share meshes. The root has no parent while its parts are added, which makes it
            // the root that PartMesh reads.
            var root = new GameObject("Decoration " + name);
            build(root.transform);
            var shadow = root.AddComponent<BlobShadow>();
            shadow.size = 1.1f;
            return root;
        }),
        skinSprite = sprite("decoration-" + name),
    };

    static readonly Dictionary<string, Material> materials = new();

    /// <summary>
    /// Equal colour and gloss return the same material object, even across decorations, so altering
    /// a returned material changes every part that uses it. White at 0.7 on the teapot and white at
    /// 0.8 on the cake stand remain separate.
    /// </summary>
    static Material Mat(Color color, float gloss = 0.4f)
    {
        var key = $"{color}-{gloss}";
        if (materials.TryGetValue(key, out var m)) return m;
        m = new Material(ShaderKind.Lit, color, "Decoration");
        m.SetFloat(Material.GlossinessProperty, gloss);
        return materials[key] = m;
    }

    static GameObject Part(Transform parent, MeshData mesh, Material material, Vector3 position, Vector3? scale = null, Quaternion? rotation = null)
    {
        var go = new GameObject(mesh.Name);
        // Parenting has to come before the PartMesh call, which takes the new part's index from
        // the parent's child count.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale ?? Vector3.One;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = PartMesh(parent, mesh);
        renderer.sharedMaterial = material;
        return go;
    }

    // A decoration is placed again at every load of the scene: each of its parts (the n-th under a parent of
    // the decoration) keeps the mesh it was first given, so every copy draws with the same meshes.
    static readonly Dictionary<(string decoration, string parent, int index), Mesh> partMeshes = new();

    static Mesh PartMesh(Transform parent, MeshData data)
    {
        // The part just added is the last child, hence the minus one. In the flower vase the vase
        // is 0 and the first flower's stem, blossom and centre are 1, 2 and 3. When the key is
        // already known the passed data is ignored, so a random or conditional part would receive
        // the mesh of whatever held its index before.
        var key = (parent.root.name, parent.name, parent.childCount - 1);
        if (!partMeshes.TryGetValue(key, out var mesh)) partMeshes[key] = mesh = new Mesh(data);
        return mesh;
    }

    static void SaltAndPepper(Transform t)
    {
        foreach (var (x, body) in new[] { (-0.22f, Color.white), (0.22f, Color.FromBytes(60, 52, 50)) })
        {
            // Profile points are radius and height, running from the axis at the bottom to the
            // axis at the top, which closes both ends.
            Part(t, MeshFactory.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.16f, 0f), new Vector2(0.17f, 0.32f), new Vector2(0.12f, 0.5f), new Vector2(0f, 0.5f) }), Mat(body, 0.6f), new Vector3(x, 0f, 0f));
            Part(t, MeshFactory.Sphere(0.13f), Mat(Color.FromBytes(200, 204, 212), 0.9f), new Vector3(x, 0.52f, 0f), new Vector3(1f, 0.55f, 1f));
        }
    }

    static void FlowerVase(Transform t)
    {
        Part(t, MeshFactory.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.2f, 0f), new Vector2(0.28f, 0.3f), new Vector2(0.14f, 0.62f), new Vector2(0.18f, 0.7f), new Vector2(0f, 0.7f) }), Mat(Color.FromBytes(70, 150, 210), 0.7f), Vector3.Zero);
        var petals = new[] { Color.FromBytes(250, 90, 110), Color.FromBytes(255, 200, 60), Color.FromBytes(250, 140, 200), Color.FromBytes(255, 255, 255) };
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            // Five flowers stand 72 degrees apart, the odd ones 0.08 higher: 1.05, 1.13, 1.05,
            // 1.13, 1.05. Stems use half the sideways offset, 0.08, to stay within the vase's 0.14
            // neck. With four petal colours, the fifth flower repeats the first.
            var top = new Vector3(MathF.Cos(a) * 0.16f, 1.05f + 0.08f * (i % 2), MathF.Sin(a) * 0.16f);
            Part(t, MeshFactory.Cylinder(0.02f, 0.45f, 6), Mat(Color.FromBytes(70, 150, 70)), new Vector3(top.X * 0.5f, 0.85f, top.Z * 0.5f));
            Part(t, MeshFactory.Sphere(0.13f, 12), Mat(petals[i % petals.Length], 0.2f), top);
            Part(t, MeshFactory.Sphere(0.05f, 8), Mat(Color.FromBytes(250, 220, 80)), top + new Vector3(0f, 0.1f, 0f));
        }
    }

    static void Candle(Transform t)
    {
        Part(t, MeshFactory.Plate(0.32f, 0.08f), Mat(Color.FromBytes(212, 170, 70), 0.9f), Vector3.Zero);
        Part(t, MeshFactory.Cylinder(0.12f, 0.8f), Mat(Color.FromBytes(250, 244, 226), 0.3f), new Vector3(0f, 0.47f, 0f));
        // Mat only makes lit materials, so the unlit flame creates its own.
        var flame = new Material(ShaderKind.Unlit, Color.FromBytes(255, 196, 72), "Candle Flame");
        Part(t, MeshFactory.Sphere(0.07f, 10), flame, new Vector3(0f, 0.95f, 0f), new Vector3(1f, 1.8f, 1f));
    }

    static void Teapot(Transform t)
    {
        var china = Mat(Color.FromBytes(240, 120, 110), 0.7f);
        Part(t, MeshFactory.Sphere(0.36f), china, new Vector3(0f, 0.32f, 0f), new Vector3(1f, 0.85f, 1f));
        Part(t, MeshFactory.Sphere(0.09f, 10), Mat(Color.white, 0.7f), new Vector3(0f, 0.66f, 0f));
        // The negative turn about Z leans the top of the spout outwards, towards +X and away from
        // the handle.
        Part(t, MeshFactory.Cylinder(0.06f, 0.4f, 10), china, new Vector3(0.38f, 0.42f, 0f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f));
        Part(t, MeshFactory.Torus(0.17f, 0.04f), china, new Vector3(-0.36f, 0.36f, 0f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
    }

    static void FruitBowl(Transform t)
    {
        Part(t, MeshFactory.Bowl(0.45f, 0.28f), Mat(Color.FromBytes(250, 246, 236), 0.6f), Vector3.Zero);
        var fruits = new[] { (Color.FromBytes(220, 40, 40), new Vector3(-0.15f, 0.3f, 0.05f)), (Color.FromBytes(250, 150, 30), new Vector3(0.16f, 0.3f, -0.05f)),
            (Color.FromBytes(120, 190, 60), new Vector3(0f, 0.32f, 0.18f)), (Color.FromBytes(250, 220, 60), new Vector3(0.02f, 0.45f, -0.02f)) };
        // The last fruit sits at 0.45, on top of the three placed around 0.3.
        foreach (var (color, at) in fruits) Part(t, MeshFactory.Sphere(0.15f, 14), Mat(color, 0.5f), at);
    }

    static void NapkinHolder(Transform t)
    {
        var wood = Mat(Color.FromBytes(170, 110, 64), 0.3f);
        Part(t, MeshFactory.Box(new Vector3(0.6f, 0.06f, 0.3f)), wood, new Vector3(0f, 0.03f, 0f));
        Part(t, MeshFactory.Box(new Vector3(0.6f, 0.4f, 0.04f)), wood, new Vector3(0f, 0.22f, -0.12f));
        Part(t, MeshFactory.Box(new Vector3(0.6f, 0.4f, 0.04f)), wood, new Vector3(0f, 0.22f, 0.12f));
        // The stack is 0.18 deep and the panels' inner faces are 0.2 apart, leaving 0.01 free on
        // each side. It reaches 0.55, above the panels' 0.42.
        Part(t, MeshFactory.Box(new Vector3(0.5f, 0.5f, 0.18f)), Mat(Color.FromBytes(250, 250, 250), 0.1f), new Vector3(0f, 0.3f, 0f));
    }

    static void CakeStand(Transform t)
    {
        Part(t, MeshFactory.Cylinder(0.08f, 0.3f), Mat(Color.white, 0.8f), new Vector3(0f, 0.15f, 0f));
        Part(t, MeshFactory.Plate(0.45f, 0.06f), Mat(Color.white, 0.8f), new Vector3(0f, 0.3f, 0f));
        Part(t, MeshFactory.Cylinder(0.32f, 0.3f), Mat(Color.FromBytes(250, 200, 220), 0.3f), new Vector3(0f, 0.5f, 0f));
        // Slightly wider than the cake, 0.33 against 0.32, so its edge shows around the side.
        Part(t, MeshFactory.Cylinder(0.33f, 0.06f), Mat(Color.FromBytes(140, 80, 50), 0.3f), new Vector3(0f, 0.62f, 0f));
        // The layer below ends at 0.65, so a radius of 0.07 puts the centre at 0.72.
        Part(t, MeshFactory.Sphere(0.07f, 10), Mat(Color.FromBytes(220, 30, 50), 0.6f), new Vector3(0f, 0.72f, 0f));
    }
}
