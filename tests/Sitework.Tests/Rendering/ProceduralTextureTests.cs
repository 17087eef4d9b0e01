/*
 * Checks that generated textures tile without a seam, come out the same for the same seed, vary in
 * brightness and are opaque, and that the particle texture fades out at its corner. The seam test
 * compares average colour steps from ColumnStep and RowStep, which both rest on Difference; the
 * flatness test uses Luma.
 */
using Sitework.Engine.Rendering;

namespace Sitework.Tests.Rendering;

public class ProceduralTextureTests
{
    /// <summary>
    /// The two kinds left out do not suit the shared rules: the soft particle, for one, has
    /// transparent pixels and would fail the opacity check.
    /// </summary>
    public static TheoryData<TextureKind> TileableKinds =>
        [.. Enum.GetValues<TextureKind>().Where(k => k is not TextureKind.White and not TextureKind.SoftParticle)];

    [Theory]
    [MemberData(nameof(TileableKinds))]
    public void Edges_wrap_as_smoothly_as_the_inside_of_the_texture(TextureKind kind)
    {
        TextureData texture = ProceduralTextures.Generate(kind, 128, seed: 3);

        // Across the wrap (last column to first) the colour should change no more than between any
        // two neighbouring columns inside; a seam shows up as a jump several times larger.
        double seamColumns = ColumnStep(texture, texture.Width - 1, 0);
        // The mean over all inner neighbours sets the scale for each kind, so rough and smooth
        // textures are judged alike.
        double insideColumns = Enumerable.Range(0, texture.Width - 1).Average(x => ColumnStep(texture, x, x + 1));
        double seamRows = RowStep(texture, texture.Height - 1, 0);
        double insideRows = Enumerable.Range(0, texture.Height - 1).Average(y => RowStep(texture, y, y + 1));
        // With a mean inner step of 4 the seam may reach 4 * 2.5 + 1 = 11. The added 1 keeps very
        // smooth textures from failing on rounding.
        Assert.True(seamColumns <= insideColumns * 2.5 + 1, $"{kind}: column seam {seamColumns:F1} vs {insideColumns:F1} inside");
        Assert.True(seamRows <= insideRows * 2.5 + 1, $"{kind}: row seam {seamRows:F1} vs {insideRows:F1} inside");
    }

    [Theory]
    [MemberData(nameof(TileableKinds))]
    public void Textures_are_repeatable_and_not_flat(TextureKind kind)
    {
        TextureData a = ProceduralTextures.Generate(kind, 64, seed: 5);
        TextureData b = ProceduralTextures.Generate(kind, 64, seed: 5);
        Assert.Equal(a.Rgba, b.Rgba);
        Assert.Equal(64 * 64 * 4, a.Rgba.Length);

        // Two passes, because the variance needs the finished mean; each term is divided by the
        // count as it is added.
        double mean = 0, variance = 0;
        int count = a.Width * a.Height;
        for (int i = 0; i < count; i++)
            mean += Luma(a, i) / count;
        for (int i = 0; i < count; i++)
            variance += Math.Pow(Luma(a, i) - mean, 2) / count;
        Assert.True(Math.Sqrt(variance) > 3, $"{kind} is nearly flat (sd {Math.Sqrt(variance):F1})");
        Assert.All(Enumerable.Range(0, count), i => Assert.Equal(255, a.Rgba[i * 4 + 3]));
    }

    [Fact]
    public void Particle_puff_fades_to_transparent_at_its_edge()
    {
        TextureData puff = ProceduralTextures.Generate(TextureKind.SoftParticle);
        Assert.Equal(0, puff.Pixel(0, 0).A);
        Assert.True(puff.Pixel(puff.Width / 2, puff.Height / 2).A > 120);
    }

    /// <summary>
    /// The weights add up to 1, so the result stays on the 0 to 255 scale of the channels.
    /// </summary>
    private static double Luma(TextureData t, int pixel)
        => 0.3 * t.Rgba[pixel * 4] + 0.59 * t.Rgba[pixel * 4 + 1] + 0.11 * t.Rgba[pixel * 4 + 2];

    /// <summary>
    /// Divides by the height, so the figure is a step per pixel and does not depend on texture
    /// size.
    /// </summary>
    private static double ColumnStep(TextureData t, int x0, int x1)
    {
        double sum = 0;
        for (int y = 0; y < t.Height; y++)
            sum += Difference(t, x0, y, x1, y);
        return sum / t.Height;
    }

    private static double RowStep(TextureData t, int y0, int y1)
    {
        double sum = 0;
        for (int x = 0; x < t.Width; x++)
            sum += Difference(t, x, y0, x, y1);
        return sum / t.Width;
    }

    /// <summary>
    /// Sums the three colour channels, at most 3 * 255 = 765, and leaves alpha out.
    /// </summary>
    private static double Difference(TextureData t, int xa, int ya, int xb, int yb)
    {
        var a = t.Pixel(xa, ya);
        var b = t.Pixel(xb, yb);
        return Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
    }
}
