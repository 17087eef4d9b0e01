/*
 * Checks the byte layout and the averaging of MipChain.Build, which packs every level into one
 * RGBA array, largest first, at four bytes a texel.
 */
using Sitework.Engine.Rendering;

namespace Sitework.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9, 349524)]
    [InlineData(4, 4, 3, 84)]
    [InlineData(8, 2, 4, 92)] // 8x2, 4x1, 2x1, 1x1
    [InlineData(1, 1, 1, 4)]
    public void Levels_halve_down_to_one_texel(int width, int height, int levels, int bytes)
    {
        // The byte count is the sum over all levels: 8x2 gives 16 + 4 + 2 + 1 = 23 texels, so 92
        // bytes. A side that reaches 1 stays at 1 while the other goes on halving.
        var chain = MipChain.Build(new TextureData(width, height, new byte[width * height * 4]));
        Assert.Equal(levels, chain.Levels);
        Assert.Equal(bytes, chain.Rgba.Length);
    }

    [Fact]
    public void Each_texel_is_the_mean_of_the_four_above_it_and_level_zero_is_kept()
    {
        // A 2x2 checker of black and white with alpha falling left to right, then its one-texel mean.
        byte[] texels =
        [
            0, 0, 0, 255,        255, 255, 255, 101,
            255, 255, 255, 255,  0, 0, 0, 100,
        ];
        var chain = MipChain.Build(new TextureData(2, 2, texels));

        Assert.Equal(texels, chain.Rgba[..16]);
        // Colour is 510 / 4 = 127.5 and alpha 711 / 4 = 177.75, so the mean must round to nearest;
        // truncating would give 127 and 177.
        Assert.Equal(new byte[] { 128, 128, 128, 178 }, chain.Rgba[16..]);
    }

    [Fact]
    public void A_flat_texture_stays_flat_at_every_level()
    {
        var flat = Enumerable.Repeat(new byte[] { 200, 120, 40, 255 }, 64 * 64).SelectMany(p => p).ToArray();
        var chain = MipChain.Build(new TextureData(64, 64, flat));
        for (int i = 0; i < chain.Rgba.Length; i += 4)
            Assert.Equal(new byte[] { 200, 120, 40, 255 }, chain.Rgba[i..(i + 4)]);
    }
}
