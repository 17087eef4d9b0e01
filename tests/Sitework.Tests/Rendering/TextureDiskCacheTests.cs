/*
 * Checks that generated textures are kept on disk and read back by a later cache on the same
 * folder, and that a file which does not match is replaced by a newly generated one. Each test
 * works in its own temporary folder and makes a second cache object to play a later start.
 * Generated tells whether that cache had to make the pixels itself, and the generator's direct
 * output is the reference for them.
 */
using Sitework.Engine.Rendering;
using Sitework.Tests.Storage;

namespace Sitework.Tests.Rendering;

public class TextureDiskCacheTests
{
    private const int Size = 64, Seed = 2;

    [Fact]
    public void A_later_start_reads_the_pixels_the_first_one_generated()
    {
        using var folder = new TempFolder();
        var first = new TextureDiskCache(folder.FolderPath);
        var made = first.Get(TextureKind.Gravel, Size, Seed);

        var later = new TextureDiskCache(folder.FolderPath);
        var read = later.Get(TextureKind.Gravel, Size, Seed);

        Assert.Equal(1, first.Generated);
        Assert.Equal(0, later.Generated);
        Assert.Equal(made.Rgba, read.Rgba);
        Assert.Equal(ProceduralTextures.Generate(TextureKind.Gravel, Size, Seed).Rgba, read.Rgba);
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below; "garbage" falls to its default
    /// arm.
    /// </summary>
    public static TheoryData<string> Damage => ["flipped pixel", "flipped header", "truncated", "empty", "grown", "another kind's file", "garbage"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_never_trusted_but_rebuilt(string damage)
    {
        using var folder = new TempFolder();
        var cache = new TextureDiskCache(folder.FolderPath);
        string path = cache.PathFor(TextureKind.Sand, Size, Seed);
        cache.Get(TextureKind.Sand, Size, Seed);
        // The Soil file is written only so that its bytes, valid for another kind, can be put in
        // place of Sand's.
        cache.Get(TextureKind.Soil, Size, Seed);
        byte[] good = File.ReadAllBytes(path);
        // Garbage keeps the length of the good file and the grown file keeps all its bytes, so
        // neither a length check nor a check of the leading bytes alone would catch every case.
        byte[] bad = damage switch
        {
            "flipped pixel" => Flip(good, good.Length - 100),
            "flipped header" => Flip(good, 30), // the size field
            "truncated" => good[..^7],
            "empty" => [],
            "grown" => [.. good, 0],
            "another kind's file" => File.ReadAllBytes(cache.PathFor(TextureKind.Soil, Size, Seed)),
            _ => [.. Enumerable.Range(0, good.Length).Select(i => (byte)(i * 31))],
        };
        File.WriteAllBytes(path, bad);

        // A new cache starts with Generated at zero and has only the file to go by.
        var again = new TextureDiskCache(folder.FolderPath);
        var data = again.Get(TextureKind.Sand, Size, Seed);

        Assert.Equal(1, again.Generated);
        Assert.Equal(ProceduralTextures.Generate(TextureKind.Sand, Size, Seed).Rgba, data.Rgba);
        Assert.Equal(good, File.ReadAllBytes(path)); // written anew
    }

    [Fact]
    public void Files_from_another_build_of_the_generators_are_regenerated()
    {
        using var folder = new TempFolder();
        // The two random Guids always differ, so the second cache finds a file written under
        // another build's identity and must generate again.
        new TextureDiskCache(folder.FolderPath, Guid.NewGuid()).Get(TextureKind.Brick, Size, Seed);

        var newer = new TextureDiskCache(folder.FolderPath, Guid.NewGuid());
        newer.Get(TextureKind.Brick, Size, Seed);

        Assert.Equal(1, newer.Generated);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_the_texture()
    {
        using var folder = new TempFolder();
        // A plain file holds the path, so no folder can be created there. Get must still return
        // the pixels and leave that file as it was.
        string blocked = folder.File("cache");
        File.WriteAllText(blocked, "a file where the folder should be");

        var cache = new TextureDiskCache(blocked);
        var data = cache.Get(TextureKind.Wood, Size, Seed);

        Assert.Equal(ProceduralTextures.Generate(TextureKind.Wood, Size, Seed).Rgba, data.Rgba);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocked));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy because the test later compares the rewritten file with the undamaged
        // bytes.
        var copy = (byte[])bytes.Clone();
        // XOR with a single bit always changes the byte, whatever its value.
        copy[at] ^= 0x10;
        return copy;
    }
}
