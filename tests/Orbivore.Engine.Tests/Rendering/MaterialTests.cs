/*
 * Checks how materials store properties and when their version number moves, together with texture
 * size checks and the clamping of the shadow quality setting. The main colour and main texture
 * each answer to two property names, by string or by id, while other names are kept as separate
 * entries. Version comparisons stand for change detection: a test notes the number, makes an edit
 * and compares.
 */
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Theory]
    [InlineData("_Color")]
    [InlineData("_BaseColor")]
    public void BothColourPropertyNamesAddressTheMainColour(string property)
    {
        var m = new Material();
        var c = new Color(0.2f, 0.4f, 0.6f, 0.5f);

        m.SetColor(property, c);

        Assert.Equal(c, m.Color);
        Assert.Equal(c, m.GetColor("_Color"));
        Assert.Equal(c, m.GetColor(Material.PropertyToId("_BaseColor")));
        Assert.True(m.HasProperty(property));
    }

    [Theory]
    [InlineData("_MainTex")]
    [InlineData("_BaseMap")]
    public void BothTexturePropertyNamesAddressTheMainTexture(string property)
    {
        var m = new Material();
        Texture t = Texture.Checker(8, 2, Color.White, Color.Black);
        int version = m.Version;

        m.SetTexture(Material.PropertyToId(property), t);

        Assert.Same(t, m.MainTexture);
        Assert.Same(t, m.GetTexture("_MainTex"));
        Assert.Same(t, m.GetTexture("_BaseMap"));
        Assert.True(m.Version > version);
    }

    [Fact]
    public void PropertyIdsAreStableAndDistinct()
    {
        Assert.Equal(Material.PropertyToId("_Color"), Material.PropertyToId("_Color"));
        // Two names that reach the same main colour still have different ids, so the aliasing
        // happens in the material and not in the id table.
        Assert.NotEqual(Material.PropertyToId("_Color"), Material.PropertyToId("_BaseColor"));
    }

    [Fact]
    public void OtherPropertiesAreKeptAndUnknownOnesReadAsEmpty()
    {
        var m = new Material();
        m.SetColor("_EmissionColor", Color.Red);
        m.SetFloat("_Glossiness", 0.3f);

        Assert.Equal(Color.Red, m.GetColor("_EmissionColor"));
        Assert.Equal(0.3f, m.GetFloat("_Glossiness"));
        Assert.Equal(Color.Clear, m.GetColor("_Nothing"));
        Assert.Null(m.GetTexture("_Nothing"));
        Assert.False(m.HasProperty("_Nothing"));
        // Setting other properties must leave the main colour at its default white.
        Assert.Equal(Color.White, m.Color);
    }

    [Fact]
    public void ACopyIsIndependentAndColourChangesDoNotRebatch()
    {
        var a = new Material(Color.Red) { Transparent = true };
        a.SetColor("_Extra", Color.Green);
        var b = new Material(a);
        // Read after the copy is made, so only edits to b itself can move it.
        int version = b.Version;

        b.Color = Color.Blue;
        b.SetColor("_Extra", Color.Black);

        Assert.Equal(Color.Red, a.Color);
        Assert.Equal(Color.Green, a.GetColor("_Extra"));
        Assert.True(b.Transparent);
        // Colour edits leave the version alone, whereas the Transparent change below must raise
        // it.
        Assert.Equal(version, b.Version);
        b.Transparent = false;
        Assert.True(b.Version > version);
    }

    [Fact]
    public void TexturePixelsMustMatchTheirSize()
    {
        // Four bytes make one pixel, so 2 by 2 needs 16 and 3 is refused.
        Assert.Throws<ArgumentException>(() => Texture.FromPixels(2, 2, new byte[3]));
        Texture t = Texture.FromPixels(1, 1, [1, 2, 3, 4]);
        int v = t.Version;
        t.Apply();
        Assert.True(t.Version > v);
    }

    [Fact]
    public void TheShadowQualityIsAllAtStartAndClampedToItsLevels()
    {
        using var host = new Orbivore.Engine.Hosting.HeadlessHost();
        Assert.Equal(ShadowQuality.All, RenderSettings.ShadowQuality);

        RenderSettings.ShadowQuality = ShadowQuality.Disable;
        Assert.Equal(0, (int)RenderSettings.ShadowQuality);
        // Level 7 lies above the highest level, All, which is 2, so it is clamped down to that.
        RenderSettings.ShadowQuality = (ShadowQuality)7;
        Assert.Equal(ShadowQuality.All, RenderSettings.ShadowQuality);
        Assert.True(Enum.TryParse("All", out ShadowQuality parsed) && parsed == (ShadowQuality)2);
    }
}
