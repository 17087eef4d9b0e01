using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Sitework.Engine.Rendering.Occlusion;

/// <summary>
/// Keeps baked light in a file under the data folder, so a scene that starts again reads its light instead of
/// working it out. Each part's light is kept under a hash of what it depends on: its mesh and pose, and the meshes
/// and poses of the parts near enough to shade it (a machine's parts relative to the machine, so wherever it
/// stands), the engine's build and the baker's settings. A part whose neighbourhood changed, or that moves from
/// start to start, is baked again on its own. The file carries a checksum; one that does not match is ignored and
/// written anew. A folder that cannot be written only costs the speed-up.
/// </summary>
public sealed class LightDiskCache
{
    private const int FormatVersion = 2;
    private const int MostEntries = 40_000;
    private static readonly byte[] Magic = "SWAO"u8.ToArray();
    private readonly string path;
    private readonly Guid build;
    private readonly ConditionalWeakTable<MeshData, byte[]> meshHashes = [];
    private Dictionary<UInt128, byte[]?>? entries;
    private int baked;

    public LightDiskCache(string folder, Guid? build = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        path = Path.Combine(folder, "light.cache");
        this.build = build ?? typeof(OcclusionBaker).Assembly.ManifestModule.ModuleVersionId;
    }

    /// <summary>How many parts had to be baked (the rest were read from disk).</summary>
    public int Baked => Volatile.Read(ref baked);

    /// <summary>The parts' light: read back where known, the rest baked and stored.</summary>
    public byte[]?[] Bake(OcclusionBaker baker, IReadOnlyList<OcclusionPart> parts, IReadOnlyDictionary<int, (Vector3 Point, Vector3 Up)> grounds,
        IReadOnlyDictionary<int, Matrix4x4> frames)
    {
        ArgumentNullException.ThrowIfNull(baker);
        ArgumentNullException.ThrowIfNull(parts);
        entries ??= Read();
        var keys = new UInt128[parts.Count];
        var result = new byte[]?[parts.Count];
        var missing = new List<OcclusionPart>(parts);
        bool any = false;
        for (int i = 0; i < parts.Count; i++)
        {
            if (!parts[i].Bake) continue;
            keys[i] = Key(baker, parts, i, frames);
            if (entries.TryGetValue(keys[i], out var known)) { result[i] = known; missing[i] = parts[i] with { Bake = false }; }
            else any = true;
        }
        if (!any) return result;
        var fresh = baker.Bake(missing, grounds);
        for (int i = 0; i < parts.Count; i++)
        {
            if (!missing[i].Bake) continue;
            result[i] = fresh[i];
            entries[keys[i]] = fresh[i];
            Interlocked.Increment(ref baked);
        }
        if (entries.Count > MostEntries) entries.Clear(); // a stale heap of old scenes: start the file over
        Write();
        return result;
    }

    private UInt128 Key(OcclusionBaker baker, IReadOnlyList<OcclusionPart> parts, int index, IReadOnlyDictionary<int, Matrix4x4> frames)
    {
        var part = parts[index];
        // A machine's parts are placed relative to the machine: its light does not depend on where it stands.
        Matrix4x4 toFrame = Matrix4x4.Identity;
        if (part.Group != 0 && frames.TryGetValue(part.Group, out var frame)) Matrix4x4.Invert(frame, out toFrame);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> head = stackalloc byte[16 + 16];
        build.TryWriteBytes(head);
        BinaryPrimitives.WriteInt32LittleEndian(head[16..], FormatVersion);
        BinaryPrimitives.WriteSingleLittleEndian(head[20..], baker.Reach);
        BinaryPrimitives.WriteSingleLittleEndian(head[24..], baker.Floor);
        BinaryPrimitives.WriteInt32LittleEndian(head[28..], part.Group == 0 ? 0 : 1);
        hash.AppendData(head);
        Append(hash, part, toFrame);
        Vector3 centre = Vector3.Transform((part.Mesh.BoundsMin + part.Mesh.BoundsMax) * 0.5f, part.World);
        float radius = Radius(part) + baker.Reach;
        for (int j = 0; j < parts.Count; j++)
        {
            var other = parts[j];
            if (j == index || !other.Occludes || other.Group != part.Group) continue;
            Vector3 c = Vector3.Transform((other.Mesh.BoundsMin + other.Mesh.BoundsMax) * 0.5f, other.World);
            if (Vector3.Distance(c, centre) > radius + Radius(other)) continue;
            Append(hash, other, toFrame);
        }
        var digest = hash.GetHashAndReset();
        return new UInt128(BinaryPrimitives.ReadUInt64LittleEndian(digest), BinaryPrimitives.ReadUInt64LittleEndian(digest.AsSpan(8)));
    }

    private void Append(IncrementalHash hash, in OcclusionPart part, in Matrix4x4 toFrame)
    {
        hash.AppendData(MeshHash(part.Mesh));
        // Poses to the centimetre: a machine settling on its springs by a hair between two starts still hits.
        var pose = Quantized(part.World * toFrame);
        hash.AppendData(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref pose, 1)));
    }

    private static float Radius(in OcclusionPart p) =>
        Vector3.Distance(Vector3.Transform(p.Mesh.BoundsMin, p.World), Vector3.Transform(p.Mesh.BoundsMax, p.World)) * 0.5f;

    private static Matrix4x4 Quantized(Matrix4x4 m)
    {
        static float R(float v, float scale) => MathF.Round(v * scale) / scale;
        return new(R(m.M11, 1000), R(m.M12, 1000), R(m.M13, 1000), 0, R(m.M21, 1000), R(m.M22, 1000), R(m.M23, 1000), 0,
            R(m.M31, 1000), R(m.M32, 1000), R(m.M33, 1000), 0, R(m.M41, 100), R(m.M42, 100), R(m.M43, 100), 1);
    }

    private byte[] MeshHash(MeshData mesh) => meshHashes.GetValue(mesh, m =>
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(MemoryMarshal.AsBytes(m.Positions.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(m.Normals.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(m.Indices.AsSpan()));
        return hash.GetHashAndReset();
    });

    private Dictionary<UInt128, byte[]?> Read()
    {
        var read = new Dictionary<UInt128, byte[]?>();
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return read;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return read;
        }
        const int head = 4 + 4 + 4;
        if (bytes.Length < head + 32 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) return read;
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != FormatVersion) return read;
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        var payload = bytes.AsSpan(head, bytes.Length - head - 32);
        if (count < 0 || !SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32))) return read;
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            if (at + 20 > payload.Length) return [];
            // Written low half first.
            var key = new UInt128(BinaryPrimitives.ReadUInt64LittleEndian(payload[(at + 8)..]), BinaryPrimitives.ReadUInt64LittleEndian(payload[at..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(payload[(at + 16)..]);
            at += 20;
            if (length < 0) { read[key] = null; continue; }
            if (at + length > payload.Length) return [];
            read[key] = payload.Slice(at, length).ToArray();
            at += length;
        }
        return at == payload.Length ? read : [];
    }

    private void Write()
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[20];
        foreach (var (key, value) in entries!)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(word, (ulong)key);
            BinaryPrimitives.WriteUInt64LittleEndian(word[8..], (ulong)(key >> 64));
            BinaryPrimitives.WriteInt32LittleEndian(word[16..], value?.Length ?? -1);
            body.Write(word);
            if (value is not null) body.Write(value);
        }
        var payload = body.ToArray();
        var file = new byte[12 + payload.Length + 32];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), entries!.Count);
        payload.CopyTo(file, 12);
        SHA256.HashData(payload, file.AsSpan(12 + payload.Length));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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
