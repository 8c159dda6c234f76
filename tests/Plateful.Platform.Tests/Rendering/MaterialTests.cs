/*
 * Checks how Material stores its named values and how MeshRenderer uses materials and the squash
 * weight. The material tests write through SetFloat, SetColor or the properties and read back,
 * covering defaults, refused values and copies. The renderer tests separate the shared material
 * from the private copy made on reading material, then follow blend shape 0 from its clamped
 * weight to the bounds. LogCapture records the errors where a call should be refused.
 */
using System.Numerics;
using Plateful.Platform.Rendering;
using Plateful.Platform.Tests.Runtime;

namespace Plateful.Platform.Tests.Rendering;

public class MaterialTests : EngineTest
{
    [Theory]
    [InlineData(Material.FillAmountProperty, 0.5f)]
    [InlineData(Material.WobbleXProperty, 0f)]
    [InlineData(Material.WobbleZProperty, 0f)]
    [InlineData(Material.GlossinessProperty, 0.35f)]
    [InlineData("_NeverSet", 0f)]
    public void Properties_read_their_defaults_until_set_and_then_the_value_set(string property, float initial)
    {
        var m = new Material(ShaderKind.Liquid);

        // A name that was never set reads as 0 rather than failing, and it can still be set
        // afterwards like the known ones.
        Assert.Equal(initial, m.GetFloat(property));
        m.SetFloat(property, 0.25f);
        Assert.Equal(0.25f, m.GetFloat(property));
        Assert.True(m.HasProperty(property));
    }

    [Fact]
    public void Fill_and_wobble_keep_exact_values_across_many_small_changes()
    {
        var m = new Material(ShaderKind.Liquid);
        m.SetFloat("_FillAmount", 1.2f);
        // One hundred steps of 0.0004 take off 0.04, from 1.2 to 1.16. Storage that rounded to
        // coarse steps would lose or inflate such changes; the clamp limits are not reached.
        for (int i = 0; i < 100; i++) m.SetFloat("_FillAmount", Math.Clamp(m.GetFloat("_FillAmount") - 0.0004f, 0.1f, 1.5f));
        Assert.Equal(1.16f, m.GetFloat("_FillAmount"), 4);

        m.SetFloat("_WobbleX", -0.03f);
        m.SetFloat("_WobbleZ", 2.5f);
        Assert.Equal(-0.03f, m.GetFloat("_WobbleX"));
        Assert.Equal(2.5f, m.GetFloat("_WobbleZ"));
    }

    [Fact]
    public void A_value_that_is_not_a_number_is_refused_and_logged_once()
    {
        using var log = new LogCapture();
        var m = new Material(ShaderKind.Liquid, Color.white, "Juice");
        m.SetFloat("_WobbleX", 0.1f);

        // Both writes are refused, so the earlier 0.1 survives. Together they leave one error,
        // which must name the material and the property.
        m.SetFloat("_WobbleX", float.NaN);
        m.SetFloat("_WobbleX", float.PositiveInfinity);

        Assert.Equal(0.1f, m.GetFloat("_WobbleX"));
        Assert.Single(log.Errors, l => l.Contains("Juice") && l.Contains("_WobbleX"));
    }

    [Fact]
    public void Colours_by_name_and_derived_liquid_surface_colours()
    {
        // The body has no blue, so any blue in the surface colour can only come from the
        // lightening.
        var m = new Material(ShaderKind.Liquid, new Color(1, 0.5f, 0));
        Assert.Equal(new Color(1, 0.5f, 0), m.GetColor("_Color"));
        // The surface is lighter than the body until told otherwise.
        Assert.True(m.GetColor(Material.TopColorProperty).b > 0);

        m.SetColor("_Color", Color.red);
        m.SetColor(Material.TopColorProperty, Color.blue);
        m.SetColor("_Tint", Color.green);
        // "_Color" and the color property are two ways to the same value, and a colour name that
        // was never set reads as clear.
        Assert.Equal(Color.red, m.color);
        Assert.Equal(Color.blue, m.GetColor(Material.TopColorProperty));
        Assert.Equal(Color.green, m.GetColor("_Tint"));
        Assert.Equal(Color.clear, m.GetColor("_Other"));
    }

    [Fact]
    public void A_copy_owns_its_properties()
    {
        var original = new Material(ShaderKind.Liquid, Color.red) { mainTexture = TextureFactory.Plain(Color.white), mainTextureScale = new Vector2(3, 3) };
        original.SetFloat("_FillAmount", 0.3f);
        original.SetFloat("_Custom", 7f);

        var copy = new Material(original);
        // A built-in and a custom property are both changed, so neither kind of storage may be
        // shared with the original. The texture is still the same object, since only the reference
        // is copied.
        copy.SetFloat("_FillAmount", 0.9f);
        copy.SetFloat("_Custom", 1f);
        copy.color = Color.blue;

        Assert.Equal(0.3f, original.GetFloat("_FillAmount"));
        Assert.Equal(7f, original.GetFloat("_Custom"));
        Assert.Equal(Color.red, original.color);
        Assert.Same(original.mainTexture, copy.mainTexture);
        Assert.Equal(new Vector2(3, 3), copy.mainTextureScale);
        Assert.Equal(ShaderKind.Liquid, copy.shader);
    }

    [Fact]
    public void A_renderers_material_is_its_own_copy_while_the_shared_one_stays_shared()
    {
        var shared = new Material(ShaderKind.Lit, Color.white, "Cloth");
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives this renderer its own copy and puts it in place of its
        // sharedMaterial. That is why b and the shared asset stay white, and why later reads
        // return the same copy.
        a.material!.color = Color.red;

        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(a.material, a.material);
        Assert.Equal(Color.red, a.sharedMaterial!.color);

        // A copy of the object starts from the same material and makes its own on first use.
        var clone = GameObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(a.sharedMaterial, clone.sharedMaterial);
        clone.material!.color = Color.green;
        Assert.Equal(Color.red, a.sharedMaterial.color);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(42.5f, 42.5f)]
    [InlineData(100f, 100f)]
    [InlineData(130f, 100f)]
    [InlineData(-5f, 0f)]
    public void Squash_weight_is_kept_between_0_and_100(float set, float read)
    {
        var r = new GameObject("piece").AddComponent<MeshRenderer>();
        // Weights outside the range are clamped instead of refused: 130 reads back as 100 and -5
        // as 0.
        r.SetBlendShapeWeight(0, set);
        Assert.Equal(read, r.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Squash_flattens_the_bounds_onto_the_base_and_widens_them()
    {
        var r = new GameObject("piece").AddComponent<MeshRenderer>();
        r.mesh = new Mesh(MeshFactory.Box(new Vector3(1, 2, 1)));
        // The box is 2 high and centred on its origin, so raising it by 1 puts its base at world y
        // = 0. Squashing about the centre instead of the base would lift min.Y off 0.
        r.transform.position = new Vector3(0, 1, 0);

        r.SetBlendShapeWeight(0, 100);
        var b = r.bounds;

        Assert.Equal(0f, b.min.Y, 5);                        // still standing on its base
        Assert.Equal(2 * r.squashHeight, b.size.Y, 4);
        Assert.Equal(r.squashWidth, b.size.X, 4);

        using var log = new LogCapture();
        // Only index 0 is a squash weight here. The two calls with other indices leave it at 100
        // and log a single error between them.
        r.SetBlendShapeWeight(1, 50);
        r.SetBlendShapeWeight(2, 50);
        Assert.Equal(100f, r.GetBlendShapeWeight(0));
        Assert.Single(log.Errors);
    }
}
