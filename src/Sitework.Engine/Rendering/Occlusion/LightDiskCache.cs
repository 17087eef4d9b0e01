using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Sitework.Engine.Rendering.Occlusion;

/// <summary>
/// Keeps baked light in files under the data folder, so a scene that starts again the same way (same parts, same
/// poses, same baker) reads its light instead of working it out. The file's name is a hash of everything the bake
/// depends on, the engine's build included; its payload carries a checksum, and a file that does not match is
/// baked anew and written over. A folder that cannot be written only costs the speed-up.
/// </summary>
public sealed class LightDiskCache
{
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "SWAO"u8.ToArray();
    private readonly string folder;
    private readonly Guid build;
    private readonly ConditionalWeakTable<MeshData, byte[]> meshHashes = [];
    private int baked;

    public LightDiskCache(string folder, Guid? build = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.folder = folder;
        this.build = build ?? typeof(OcclusionBaker).Assembly.ManifestModule.ModuleVersionId;
    }

    /// <summary>How many bakes had to be worked out (the rest were read from disk).</summary>
    public int Baked => Volatile.Read(ref baked);

    /// <summary>The parts' light, from disk when a file for exactly this bake can be trusted, otherwise baked and stored.</summary>
    public byte[]?[] Bake(OcclusionBaker baker, IReadOnlyList<OcclusionPart> parts, IReadOnlyDictionary<int, (System.Numerics.Vector3 Point, System.Numerics.Vector3 Up)> grounds)
    {
        ArgumentNullException.ThrowIfNull(baker);
        ArgumentNullException.ThrowIfNull(parts);
        string path = Path.Combine(folder, Convert.ToHexString(Key(baker, parts, grounds)) + ".light");
        if (TryRead(path, parts.Count) is { } known) return known;
        var result = baker.Bake(parts, grounds);
        Interlocked.Increment(ref baked);
        TryWrite(path, result);
        return result;
    }

    private byte[] Key(OcclusionBaker baker, IReadOnlyList<OcclusionPart> parts, IReadOnlyDictionary<int, (System.Numerics.Vector3, System.Numerics.Vector3)> grounds)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> head = stackalloc byte[16 + 12];
        build.TryWriteBytes(head);
        BinaryPrimitives.WriteInt32LittleEndian(head[16..], FormatVersion);
        BinaryPrimitives.WriteSingleLittleEndian(head[20..], baker.Reach);
        BinaryPrimitives.WriteSingleLittleEndian(head[24..], baker.Floor);
        hash.AppendData(head);
        Span<byte> flags = stackalloc byte[6];
        foreach (var part in parts)
        {
            hash.AppendData(MeshHash(part.Mesh));
            // Poses to the centimetre: a machine settling on its springs by a hair between two starts still hits.
            var world = Quantized(part.World);
            hash.AppendData(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref world, 1)));
            BinaryPrimitives.WriteInt32LittleEndian(flags, part.Group);
            flags[4] = (byte)(part.Bake ? 1 : 0);
            flags[5] = (byte)(part.Occludes ? 1 : 0);
            hash.AppendData(flags);
        }
        foreach (var (group, ground) in grounds.OrderBy(g => g.Key))
        {
            var g = (group, Round(ground.Item1, 100f), Round(ground.Item2, 1000f));
            hash.AppendData(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref g, 1)));
        }
        return hash.GetHashAndReset();
    }

    private static System.Numerics.Matrix4x4 Quantized(System.Numerics.Matrix4x4 m)
    {
        static float R(float v, float scale) => MathF.Round(v * scale) / scale;
        return new(R(m.M11, 1000), R(m.M12, 1000), R(m.M13, 1000), 0, R(m.M21, 1000), R(m.M22, 1000), R(m.M23, 1000), 0,
            R(m.M31, 1000), R(m.M32, 1000), R(m.M33, 1000), 0, R(m.M41, 100), R(m.M42, 100), R(m.M43, 100), 1);
    }

    private static System.Numerics.Vector3 Round(System.Numerics.Vector3 v, float scale) =>
        new(MathF.Round(v.X * scale) / scale, MathF.Round(v.Y * scale) / scale, MathF.Round(v.Z * scale) / scale);

    private byte[] MeshHash(MeshData mesh) => meshHashes.GetValue(mesh, m =>
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(MemoryMarshal.AsBytes(m.Positions.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(m.Normals.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(m.Indices.AsSpan()));
        return hash.GetHashAndReset();
    });

    private static byte[]?[]? TryRead(string path, int count)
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
        const int head = 4 + 4 + 4;
        if (bytes.Length < head + 32 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != FormatVersion) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) != count) return null;
        var payload = bytes.AsSpan(head, bytes.Length - head - 32);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32))) return null;
        var result = new byte[]?[count];
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            if (at + 4 > payload.Length) return null;
            int length = BinaryPrimitives.ReadInt32LittleEndian(payload[at..]);
            at += 4;
            if (length < 0) continue;
            if (at + length > payload.Length) return null;
            result[i] = payload.Slice(at, length).ToArray();
            at += length;
        }
        return at == payload.Length ? result : null;
    }

    private void TryWrite(string path, byte[]?[] result)
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var r in result)
        {
            BinaryPrimitives.WriteInt32LittleEndian(word, r?.Length ?? -1);
            body.Write(word);
            if (r is not null) body.Write(r);
        }
        var payload = body.ToArray();
        var file = new byte[12 + payload.Length + 32];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), result.Length);
        payload.CopyTo(file, 12);
        SHA256.HashData(payload, file.AsSpan(12 + payload.Length));
        try
        {
            Directory.CreateDirectory(folder);
            string temporary = path + ".tmp";
            File.WriteAllBytes(temporary, file);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the speed-up is lost.
        }
    }
}
