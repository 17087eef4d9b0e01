using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Sitework.Engine.Rendering;

/// <summary>
/// Keeps generated textures in files under the data folder, so a start after the first reads pixels instead of
/// computing them. A file is used only when everything in its header matches what is asked for, including the
/// build of the generators that made it, and its pixels hash to the stored checksum; anything else (another game
/// version, a torn write, a flipped bit, a stranger's file) is regenerated and written anew. A folder that cannot
/// be written only costs the speed-up.
/// </summary>
public sealed class TextureDiskCache
{
    public const int FormatVersion = 1;
    private const int HeaderSize = 4 + 4 + 16 + 5 * 4 + 32;
    private static readonly byte[] Magic = "SWTX"u8.ToArray();

    private readonly string folder;
    private readonly Guid build;
    private int generated;

    /// <param name="folder">Where the files go; made when the first file is written.</param>
    /// <param name="build">The generators' build; by default this engine assembly's, which changes whenever its code does.</param>
    public TextureDiskCache(string folder, Guid? build = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.folder = folder;
        this.build = build ?? typeof(ProceduralTextures).Assembly.ManifestModule.ModuleVersionId;
    }

    /// <summary>How many textures this cache had to generate (the rest were read from disk).</summary>
    public int Generated => Volatile.Read(ref generated);

    public string PathFor(TextureKind kind, int size, int seed) => Path.Combine(folder, $"{kind}-{size}-{seed}.tex");

    /// <summary>The texture's pixels from its file when that can be trusted, otherwise generated and stored. Safe from any thread.</summary>
    public TextureData Get(TextureKind kind, int size, int seed)
    {
        string path = PathFor(kind, size, seed);
        if (TryRead(path, kind, size, seed) is { } cached) return cached;
        var data = ProceduralTextures.Generate(kind, size, seed);
        Interlocked.Increment(ref generated);
        TryWrite(path, kind, size, seed, data);
        return data;
    }

    private TextureData? TryRead(string path, TextureKind kind, int size, int seed)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes.Length < HeaderSize) return null;
        var span = bytes.AsSpan();
        if (!span[..4].SequenceEqual(Magic)) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FormatVersion) return null;
        if (new Guid(span.Slice(8, 16)) != build) return null;
        int Field(int index) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24 + 4 * index));
        if (Field(0) != (int)kind || Field(1) != size || Field(2) != seed) return null;
        int width = Field(3), height = Field(4);
        const int at = 24 + 5 * 4;
        if (width < 1 || height < 1 || width > 8192 || height > 8192) return null;
        long length = (long)width * height * 4;
        if (bytes.Length != HeaderSize + length) return null;
        var pixels = span[HeaderSize..];
        if (!SHA256.HashData(pixels).AsSpan().SequenceEqual(span.Slice(at, 32))) return null;
        return new TextureData(width, height, pixels.ToArray());
    }

    private void TryWrite(string path, TextureKind kind, int size, int seed, TextureData data)
    {
        var bytes = new byte[HeaderSize + data.Rgba.Length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FormatVersion);
        build.TryWriteBytes(span.Slice(8, 16));
        int at = 24;
        foreach (int v in (ReadOnlySpan<int>)[(int)kind, size, seed, data.Width, data.Height])
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], v);
            at += 4;
        }
        SHA256.HashData(data.Rgba, span.Slice(at, 32));
        data.Rgba.CopyTo(span[HeaderSize..]);
        // Written beside and moved over, so a reader never sees half a file from this writer.
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
