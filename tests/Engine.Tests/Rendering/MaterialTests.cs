/*
 * Checks a material's values, its version counter, and the queue and final colour worked out from
 * them. Typed properties such as Glow and Tint share storage with the named shader values, so a
 * value can be set through one route and read through the other. The version moves only when a
 * value really changes, and the derived results must follow later edits.
 */
namespace Deskwork.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// One shared instance, so that applying the texture change twice assigns the same reference; a
    /// new texture each time would count as a second change.
    /// </summary>
    private static readonly Texture Screen = new(2, 2);

    /// <summary>
    /// Each entry sets a value that differs from a new material's default. One equal to the default
    /// would leave the version where it was and fail the test.
    /// </summary>
    public static TheoryData<string, Action<Material>> Changes => new()
    {
        { "colour", m => m.Color = new Color(1, 0, 0) },
        { "opacity", m => m.Opacity = 0.5f },
        { "texture", m => m.Texture = Screen },
        { "unlit", m => m.Unlit = true },
        { "double sided", m => m.DoubleSided = true },
        { "blended", m => m.Blended = true },
        { "glow", m => m.Glow = 1.5f },
        { "tint", m => m.Tint = Color.Gray },
        { "named number", m => m.SetFloat("pulse", 0.25f) },
        { "named colour", m => m.SetColor("rim", Color.Black) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_moves_the_version_on_once(string what, Action<Material> change)
    {
        var material = new Material(what);

        change(material);
        var after = material.Version;
        // Repeating the same change must leave the version alone, so code that watches it does no
        // needless work.
        change(material);

        Assert.Equal(1, after);
        Assert.Equal(after, material.Version);
    }

    [Fact]
    public void Shader_values_round_trip_and_keep_their_kind()
    {
        var material = new Material("Screen");
        material.SetFloat("_Glow", 2.5f);
        material.SetColor("tint", Color.FromHex("#00B337"));
        material.SetFloat("scroll", -1f);

        // "_Glow" and "tint" were set by name above and come back through the properties, and
        // Material.GlowName reaches the same value.
        Assert.Equal(2.5f, material.Glow);
        Assert.Equal(2.5f, material.GetFloat(Material.GlowName));
        Assert.Equal(Color.FromHex("#00B337"), material.Tint);
        Assert.Equal(-1f, material.GetFloat("scroll"));
        Assert.Equal(7f, material.GetFloat("missing", 7f));
        Assert.Equal(Color.White, new Material().Tint);
        Assert.Equal(1f, new Material().Glow);
        // A name keeps the kind it holds: a number cannot be read as a colour, nor can the glow be
        // replaced by one. This line needs "scroll" to exist still, so the removal comes last.
        Assert.Throws<InvalidOperationException>(() => material.GetColor("scroll"));
        Assert.Throws<InvalidOperationException>(() => material.SetColor("_Glow", Color.White));
        // NaN is refused on the way in, before it can spread into the final colour.
        Assert.Throws<ArgumentOutOfRangeException>(() => material.SetFloat("_Glow", float.NaN));
        Assert.True(material.RemoveValue("scroll"));
        Assert.False(material.HasValue("scroll"));
    }

    [Theory]
    [InlineData(1f, 1f, false, RenderQueue.Opaque)]
    [InlineData(0.5f, 1f, false, RenderQueue.Translucent)]
    [InlineData(1f, 0.5f, false, RenderQueue.Translucent)]
    [InlineData(1f, 1f, true, RenderQueue.Translucent)]
    public void Anything_less_than_solid_is_drawn_translucent(float opacity, float tintAlpha, bool blended, RenderQueue queue)
    {
        // Opacity below 1, tint alpha below 1 and the blended flag each suffice on their own to
        // leave the opaque queue.
        var material = new Material { Opacity = opacity, Tint = Color.White.WithAlpha(tintAlpha), Blended = blended };

        Assert.Equal(queue, material.Queue);
    }

    [Fact]
    public void The_final_colour_multiplies_colour_tint_glow_and_opacity_and_follows_changes()
    {
        var material = new Material("Desk", new Color(0.5f, 1f, 1f)) { Tint = new Color(1f, 0.5f, 1f), Glow = 2f, Opacity = 0.5f };

        // Per channel this is colour * tint * glow: red 0.5 * 1 * 2 = 1, green 1 * 0.5 * 2 = 1,
        // blue 1 * 1 * 2 = 2. Blue is not capped at 1, and alpha takes the opacity of 0.5 but not
        // the glow.
        Assert.Equal(new Color(1f, 1f, 2f, 0.5f), material.FinalColor);
        // Reading FinalColor once before this edit makes sure that a remembered result would be
        // caught.
        material.Glow = 1f;
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), material.FinalColor);
    }

    [Fact]
    public void A_color_value_is_drawn_in_place_of_the_colour_with_its_opacity()
    {
        var material = new Material("Ghost", Color.White) { Glow = 2f };
        Assert.Equal(RenderQueue.Opaque, material.Queue);

        // A value under ColorName takes over from Color without overwriting it. Its alpha of 0.25
        // also moves the material to the translucent queue, and glow doubles only red, green and
        // blue.
        material.SetColor(Material.ColorName, new Color(0f, 1f, 0.25f, 0.25f));

        Assert.Equal(Color.White, material.Color);
        Assert.Equal(new Color(0f, 1f, 0.25f, 0.25f), material.MainColor);
        Assert.Equal(new Color(0f, 2f, 0.5f, 0.25f), material.FinalColor);
        Assert.Equal(RenderQueue.Translucent, material.Queue);
        // Removing the value uncovers the original Color, which was kept all along.
        material.RemoveValue(Material.ColorName);
        Assert.Equal(Color.White, material.MainColor);
    }

    [Fact]
    public void A_clone_is_independent()
    {
        var original = new Material("Chair", Color.Gray) { Glow = 1.2f };

        // Both a plain property and a named value are changed on the copy, as shared storage for
        // either would show up in the original.
        var copy = original.Clone("Chair (red)");
        copy.Color = new Color(1, 0, 0);
        copy.Glow = 3f;

        Assert.Equal(Color.Gray, original.Color);
        Assert.Equal(1.2f, original.Glow);
        Assert.Equal("Chair (red)", copy.Name);
    }
}
