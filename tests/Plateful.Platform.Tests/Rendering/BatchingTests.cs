/*
 * Checks how FrameBuilder sorts renderers, shadows and particles into batches, and what it writes
 * for each instance. Tests place objects, call Build, which fills the pass's shared builder from
 * the camera's view, and read its lists. The builder is reused, so a batch kept from one Build
 * shows the contents of the next. Each instance takes 24 floats: the first 12 are the world matrix
 * by rows, 12 to 15 the colour, and 16 to 19 the squash values.
 */
using System.Numerics;
using Plateful.Platform.Rendering;
using Plateful.Platform.Tests.Runtime;

namespace Plateful.Platform.Tests.Rendering;

/// <summary>How the scene pass groups what it draws; all managed work, so it runs headless.</summary>
public class BatchingTests : EngineTest
{
    readonly Camera camera;
    readonly Mesh pea = new(MeshFactory.Sphere(0.1f, 12));

    /// <summary>
    /// The camera is made here and not in a field initialiser, because those run before the base
    /// class constructor.
    /// </summary>
    public BatchingTests()
    {
        camera = new GameObject("cam").AddComponent<Camera>();
        // Looks from +Z towards the origin, so a larger z is nearer to the camera in the sorting
        // test.
        camera.transform.position = new Vector3(0, 5, 10);
        camera.transform.LookAt(Vector3.Zero);
    }

    static FrameBuilder Builder => RenderRegistry.Pass.Builder;

    FrameBuilder Build()
    {
        Builder.Build(camera);
        return Builder;
    }

    /// <summary>
    /// A null material is allowed, and one test passes it to get a renderer that must not be drawn.
    /// </summary>
    static MeshRenderer Piece(Mesh mesh, Material material, Vector3 position, string name = "piece")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    static Color InstanceColor(Batch b, int i) => new(b.Data[i * 24 + 12], b.Data[i * 24 + 13], b.Data[i * 24 + 14], b.Data[i * 24 + 15]);

    [Fact]
    public void Five_hundred_equal_pieces_in_three_colours_are_one_batch_with_per_piece_colours()
    {
        var colours = new[] { Color.red, Color.green, Color.yellow };
        var materials = colours.Select(c => new Material(ShaderKind.Lit, c)).ToArray();
        for (int i = 0; i < 500; i++) Piece(pea, materials[i % 3], new Vector3(i % 20 * 0.2f, 0.1f, i / 20 * 0.2f));

        var built = Build();

        var batch = Assert.Single(built.Opaque);
        Assert.Equal(500, batch.Count);
        Assert.Empty(built.Transparent);
        var seen = Enumerable.Range(0, 500).Select(i => InstanceColor(batch, i)).ToList();
        // 500 pieces over three colours gives 167, 167 and 166. Counting colours leaves the order
        // of the instances free.
        foreach (var c in colours) Assert.InRange(seen.Count(s => s == c), 166, 167);
    }

    [Fact]
    public void Renderers_that_cannot_share_a_call_get_their_own_batches()
    {
        var plain = new Material(ShaderKind.Lit, Color.white);
        var cloth = new Material(ShaderKind.Lit, Color.white) { mainTexture = TextureFactory.Checks(Color.red, Color.white) };
        var unlit = new Material(ShaderKind.Unlit, Color.white);
        var glass = new Material(ShaderKind.Lit, Color.white.WithAlpha(0.3f)) { transparent = true };
        // Two liquid materials with equal values still get separate batches, unlike the lit
        // colours, which share one.
        var juiceA = new Material(ShaderKind.Liquid, Color.yellow);
        var juiceB = new Material(ShaderKind.Liquid, Color.yellow);
        var bowl = new Mesh(MeshFactory.Bowl());
        Piece(pea, plain, Vector3.Zero);
        Piece(pea, plain, Vector3.One);
        Piece(bowl, plain, Vector3.Zero);
        Piece(pea, cloth, Vector3.Zero);
        Piece(pea, unlit, Vector3.Zero);
        Piece(pea, glass, Vector3.Zero);
        Piece(pea, juiceA, Vector3.Zero);
        Piece(pea, juiceB, Vector3.Zero);

        var built = Build();

        // pea+plain (2 instances), bowl, textured, unlit, and one per liquid material; glass is see-through.
        Assert.Equal(6, built.Opaque.Count);
        // The mesh rules out the bowl, the kind rules out unlit and liquid, and the missing
        // texture rules out the cloth, leaving just the two plain peas.
        Assert.Equal(2, built.Opaque.Single(b => b.Mesh == pea && b.Key.Kind == ShaderKind.Lit && b.Key.Texture is null).Count);
        Assert.Single(built.Transparent);
        // Counts instances over both lists: seven opaque and one glass.
        Assert.Equal(8, built.Instances);
    }

    [Fact]
    public void Hidden_renderers_are_not_drawn_and_changing_a_material_regroups_at_once()
    {
        var m = new Material(ShaderKind.Lit, Color.white);
        var shown = Piece(pea, m, Vector3.Zero);
        // Four reasons not to be drawn follow: renderer off, object inactive, no material, and an
        // inactive parent.
        Piece(pea, m, Vector3.Zero).enabled = false;
        Piece(pea, m, Vector3.Zero).gameObject.SetActive(false);
        Piece(pea, null!, Vector3.Zero);
        var child = Piece(pea, m, Vector3.Zero);
        var parent = new GameObject("model");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);

        Assert.Equal(1, Build().Instances);

        // Only the material changes and the renderer is left alone, so the grouping has to be read
        // from the material at each build.
        m.mainTexture = TextureFactory.Plain(Color.red);
        var batch = Assert.Single(Build().Opaque);
        Assert.Same(m.mainTexture, batch.Key.Texture);

        // Removed at once, because no tick runs before the next Build.
        GameObject.DestroyImmediate(shown.gameObject);
        Assert.Equal(0, Build().Instances);
    }

    [Fact]
    public void Instances_carry_the_world_matrix_and_squash_weight()
    {
        var m = new Material(ShaderKind.Lit, Color.white);
        var r = Piece(pea, m, new Vector3(1, 2, 3));
        r.transform.localScale = new Vector3(2, 2, 2);
        r.SetBlendShapeWeight(0, 40);

        var b = Assert.Single(Build().Opaque);

        // Rows of the affine matrix: world = (row0 . p, row1 . p, row2 . p) with p = (x, y, z, 1).
        Assert.Equal(new[] { 2f, 0, 0, 1, 0, 2, 0, 2, 0, 0, 2, 3 }, b.Data.Take(12).ToArray());
        // A weight of 40 is stored as the fraction 0.4.
        Assert.Equal(0.4f, b.Data[16], 5);
        Assert.Equal(r.squashHeight, b.Data[17]);
        Assert.Equal(r.squashWidth, b.Data[18]);
        // The lowest point of the mesh, in its own space.
        Assert.Equal(pea.bounds.min.Y, b.Data[19], 5);
    }

    [Fact]
    public void See_through_things_are_drawn_far_to_near()
    {
        // Separate meshes serve only to tell the batches apart. They are placed in the order near,
        // far, middle, so keeping the order of creation would fail.
        var near = new Mesh(MeshFactory.Glass());
        var far = new Mesh(MeshFactory.Glass());
        var middle = new Mesh(MeshFactory.Glass());
        Material Glass() => new(ShaderKind.Lit, Color.white.WithAlpha(0.3f)) { transparent = true };
        Piece(near, Glass(), new Vector3(0, 0, 4));
        Piece(far, Glass(), new Vector3(0, 0, -6));
        Piece(middle, Glass(), new Vector3(0, 0, 0));

        var order = Build().Transparent.Select(b => b.Mesh).ToArray();

        Assert.Equal(new[] { far, middle, near }, order);
    }

    [Fact]
    public void Shadows_lie_on_the_ground_under_casters_and_fade_with_height()
    {
        var m = new Material(ShaderKind.Lit, Color.white);
        var low = Piece(pea, m, new Vector3(1, 0.1f, 2));
        low.castShadow = true;
        var high = Piece(pea, m, new Vector3(-1, 1.5f, 0));
        high.castShadow = true;
        Piece(pea, m, new Vector3(3, 0.1f, 0));                    // casts none
        var blob = new GameObject("key");
        blob.transform.position = new Vector3(0, 1, -2);
        // This object has no mesh; its shadow comes from the component alone and makes the third
        // instance.
        blob.AddComponent<BlobShadow>().size = 0.8f;
        RenderSettings.ShadowGroundHeight = 0f;

        var s = Build().ShadowBatch;

        Assert.Equal(3, s.Count);
        // These read the batch when called, so after another Build they return the new values.
        // Floats 3, 7 and 11 are the position column of the matrix, and 15 is the alpha.
        float Alpha(int i) => s.Data[i * 24 + 15];
        float X(int i) => s.Data[i * 24 + 3];
        float Y(int i) => s.Data[i * 24 + 7];
        float Z(int i) => s.Data[i * 24 + 11];
        Assert.Equal(1f, X(0), 4);
        Assert.Equal(2f, Z(0), 4);
        Assert.InRange(Y(0), 0f, 0.01f);
        Assert.True(Alpha(1) < Alpha(0), "the piece high up casts a fainter shadow");

        // The low piece at x = 1 gets 0.05, while the high one at x = -1 gets NaN.
        RenderSettings.GroundHeightProbe = p => p.X > 0 ? 0.05f : float.NaN;
        Build();
        Assert.InRange(Y(0), 0.05f, 0.06f);     // the probe's answer
        Assert.InRange(Y(1), 0f, 0.01f);        // not a number: the ground height

        // At a height of 50 the shadow is left out altogether, not just drawn faintly.
        high.transform.position = new Vector3(-1, 50, 0);
        Assert.Equal(2, Build().ShadowBatch.Count);

        RenderSettings.ShadowsEnabled = false;
        Assert.Equal(0, Build().ShadowBatch.Count);
    }

    [Fact]
    public void Live_particles_are_drawn_in_one_batch()
    {
        var a = new GameObject("burst").AddComponent<ParticleEffect>();
        a.count = 30;
        var b = new GameObject("confetti").AddComponent<ParticleEffect>();
        b.kind = ParticleKind.Confetti;
        b.count = 50;
        a.Play();
        b.Play();
        Engine.Tick(0.02f);

        // 30 + 50 particles of two effects with different settings end up in the same batch.
        Assert.Equal(80, Build().ParticleBatch.Count);
    }

    [Fact]
    public void Building_a_frame_allocates_nothing_once_warm()
    {
        var materials = new[] { new Material(ShaderKind.Lit, Color.red), new Material(ShaderKind.Lit, Color.green) };
        for (int i = 0; i < 500; i++) Piece(pea, materials[i % 2], new Vector3(i % 25 * 0.2f, 0.1f, i / 25 * 0.2f)).castShadow = i % 3 == 0;
        Piece(new Mesh(MeshFactory.Glass()), new Material(ShaderKind.Lit, Color.white.WithAlpha(0.2f)) { transparent = true }, Vector3.Zero);
        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        fx.kind = ParticleKind.Confetti;
        // Looping keeps particles coming, so the measured builds have them to draw as well.
        fx.loop = true;
        fx.Play();
        // The first rounds may allocate, for example to grow buffers, so they run before the
        // measurement.
        for (int i = 0; i < 5; i++) { Engine.Tick(0.02f); Build(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only Build is measured, without ticks, and the counter covers this thread alone, so work
        // on other threads does not disturb it.
        for (int i = 0; i < 50; i++) Build();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 500 peas and one glass; shadows and particles are not part of this count.
        Assert.Equal(501, Builder.Instances);
    }
}
