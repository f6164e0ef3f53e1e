/*
 * Pins down how renderers share and copy materials, and how colours parse and blend.
 * SharedMaterial gives the instance that several renderers may hold, while reading Material swaps
 * in a private copy, so the order of reads decides who sees a change. The colour tests need no
 * scene.
 */
using System.Numerics;
using Pellix.Platform.Hosting;
using Pellix.Platform.Rendering;

namespace Pellix.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Shared_material_changes_reach_every_renderer_but_an_own_copy_reaches_no_other()
    {
        var shared = new Material("shadow", Color.Black);
        MeshRenderer a = null!, b = null!;
        _ = new HeadlessHost(scene =>
        {
            a = scene.CreateObject("a").AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, Vector3.One, shared);
            b = scene.CreateObject("b").AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, Vector3.One, shared);
        });

        a.SharedMaterial!.SetColor(Material.BaseColor, Color.Red);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);

        // The first read makes the copy and stores it in the renderer, so later reads of either
        // property return it. It carries the red set on the shared material before.
        var own = a.Material;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(Color.Red, own.Color);

        own.SetFloat("_Factor", 0.5f);
        own.Color = Color.Blue;
        // This read gives b a copy of its own too; a float that was not set reads as 0.
        Assert.Equal(0f, b.Material.GetFloat("_Factor"));
        Assert.False(shared.HasFloat("_Factor"));
        Assert.Equal(Color.Red, shared.Color);
    }

    [Fact]
    public void Clones_share_the_templates_material_until_they_ask_for_their_own()
    {
        var shared = new Material("ring", Color.Green);
        var host = new HeadlessHost(scene => scene.CreateObject("template").AddComponent<MeshRenderer>().Set(PrimitiveShape.Torus, new Vector3(2f, 0.3f, 2f), shared));
        var template = host.Scene.FindObjectOfType<MeshRenderer>()!;

        var clone = host.Scene.Instantiate(template);

        Assert.Equal(PrimitiveShape.Torus, clone.Shape);
        Assert.Equal(new Vector3(2f, 0.3f, 2f), clone.Size);
        Assert.Same(shared, clone.SharedMaterial);
        clone.Material.SetFloat("_Factor", 1f);
        Assert.False(template.SharedMaterial!.HasFloat("_Factor"));
    }

    /// <summary>
    /// The hash, letter case and surrounding spaces do not matter, missing alpha means opaque, and
    /// three digits are doubled, so 0f0 reads as 00ff00. Hex 80 is 128 and 40 is 64 of 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("ff800040", 1f, 128 / 255f, 0f, 64 / 255f)]
    [InlineData(" #0f0 ", 0f, 1f, 0f, 1f)]
    public void Hex_colours_parse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
        Assert.Equal(color, Color.ParseHex(color.ToHex()));
    }

    /// <summary>
    /// Five digits are not an accepted length, GG is not hex, and the plus sign fills a sixth place
    /// without being a digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#+12345")]
    public void Bad_hex_is_refused_and_leaves_white(string? text)
    {
        Assert.False(Color.TryParseHex(text, out var color));
        Assert.Equal(Color.White, color);
        Assert.ThrowsAny<Exception>(() => Color.ParseHex(text!));
    }

    [Fact]
    public void Lerp_is_clamped()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // A weight of 3 acts as 1, and -1 acts as 0.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.White, -1f));
    }
}
