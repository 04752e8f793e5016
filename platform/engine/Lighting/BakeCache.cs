using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Game.Platform;

/// <summary>
/// Bakes kept on disk, one file per bake named by its <see cref="LightBake.LightBakeJob.Key"/>, so a level opened again
/// takes its light from disk instead of tracing it. A file holds a header (magic, <see cref="LightBake.Version"/>, the
/// key, the atlas's size and each face's place in it), the texels of every face with its ring and the sun probes,
/// deflated, and a CRC-32 of all before it; the values are the bake's own floats, bit for bit. Files are written
/// through a temporary file and a rename, so a reader sees a whole entry or none; past <see cref="MaxEntries"/>
/// files or <see cref="MaxBytes"/> the oldest written go.
/// </summary>
public sealed class BakeCache
{
    public const string FolderName = "bake-cache";
    public const string Extension = ".bake";
    public const int MaxEntries = 48;
    public const long MaxBytes = 64L << 20;

    /// <summary>"OSBK" read as a little-endian integer.</summary>
    private const uint Magic = 0x4B42534F;
    private const int KeyBytes = 16;
    private const int HeaderBytes = 4 + 4 + KeyBytes + 4 * 4 + 3 * 4 + 4;
    private const string TempExtension = ".tmp";

    private readonly string tempSuffix = $".{Environment.ProcessId}-{Guid.NewGuid():N}{TempExtension}";
    /// <summary>One write and trim at a time, so a trim never counts a file another write is replacing.</summary>
    private readonly Lock writing = new();
    private readonly int maxEntries;
    private readonly long maxBytes;

    public BakeCache(string directory, int maxEntries = MaxEntries, long maxBytes = MaxBytes)
    {
        Directory = directory;
        this.maxEntries = maxEntries;
        this.maxBytes = maxBytes;
    }

    public string Directory { get; }

    public string PathOf(string key) => Path.Combine(Directory, key + Extension);

    /// <summary>
    /// Fills <paramref name="job"/>'s light from its stored entry. Null when there is none, and also when the entry
    /// cannot be used, which <paramref name="log"/> is told in one line; it never throws for what the file holds.
    /// The job then bakes as if nothing was stored, and its store replaces the entry.
    /// </summary>
    public BakedLight? Load(LightBake.LightBakeJob job, GameLog log)
    {
        var light = Load(job, out string? problem);
        if (problem != null)
        {
            log.Info($"Light bake cache entry {LogText.Escape(PathOf(job.Key))} ignored ({LogText.Escape(problem)}); baking again");
        }
        return light;
    }

    private BakedLight? Load(LightBake.LightBakeJob job, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(PathOf(job.Key));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable: {e.Message}";
            return null;
        }
        problem = Check(bytes, job);
        if (problem != null)
        {
            return null;
        }
        var light = job.Unfilled;
        try
        {
            using var input = new DeflateStream(new MemoryStream(bytes, HeaderEnd(light), bytes.Length - HeaderEnd(light) - 4), CompressionMode.Decompress);
            Payload(light, input, write: false);
            if (input.ReadByte() >= 0)
            {
                problem = "longer than its atlas";
                return null;
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            problem = $"its texels do not unpack ({e.Message})";
            return null;
        }
        return light;
    }

    /// <summary>What makes the entry unusable for <paramref name="job"/>, or null.</summary>
    private static string? Check(byte[] bytes, LightBake.LightBakeJob job)
    {
        var light = job.Unfilled;
        if (bytes.Length < HeaderBytes + 4)
        {
            return $"cut short at {bytes.Length} bytes";
        }
        var span = bytes.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic)
        {
            return "not a light bake";
        }
        int version = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        if (version != LightBake.Version)
        {
            return $"baked by version {version}, this is {LightBake.Version}";
        }
        if (Convert.ToHexStringLower(span.Slice(8, KeyBytes)) != job.Key)
        {
            return "holds another bake's key";
        }
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(span[^4..]);
        if (Crc32.Compute(span[..^4]) != stored)
        {
            return "checksum mismatch (damaged or cut short)";
        }
        int at = 8 + KeyBytes;
        int Next()
        {
            at += 4;
            return BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at - 4));
        }
        var probes = light.Probes;
        if (Next() != light.Width || Next() != light.Height || Next() != light.Faces.Count || Next() != light.VaryingLamps.Count
            || Next() != probes.CountX || Next() != probes.CountY || Next() != probes.CountZ || Next() != HeaderEnd(light) || bytes.Length < HeaderEnd(light) + 4)
        {
            return "its atlas differs from this bake's";
        }
        foreach (var face in light.Faces)
        {
            if (Next() != face.X || Next() != face.Y || Next() != face.Width || Next() != face.Height)
            {
                return "its atlas differs from this bake's";
            }
        }
        return null;
    }

    private static int HeaderEnd(BakedLight light) => HeaderBytes + light.Faces.Count * 16;

    /// <summary>
    /// Writes the entry of <paramref name="job"/>'s bake and trims the folder to its bounds; returns the entry's size.
    /// It reads the light only, so it may run on any thread while the light is drawn. Throws what the disk throws.
    /// </summary>
    public long Store(LightBake.LightBakeJob job, BakedLight light)
    {
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(LightBake.Version);
            w.Write(Convert.FromHexString(job.Key));
            w.Write(light.Width);
            w.Write(light.Height);
            w.Write(light.Faces.Count);
            w.Write(light.VaryingLamps.Count);
            w.Write(light.Probes.CountX);
            w.Write(light.Probes.CountY);
            w.Write(light.Probes.CountZ);
            w.Write(HeaderEnd(light));
            foreach (var face in light.Faces)
            {
                w.Write(face.X);
                w.Write(face.Y);
                w.Write(face.Width);
                w.Write(face.Height);
            }
        }
        using (var deflate = new DeflateStream(bytes, CompressionLevel.Fastest, leaveOpen: true))
        {
            Payload(light, deflate, write: true);
        }
        var buffer = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crc, Crc32.Compute(buffer));
        var path = PathOf(job.Key);
        var temp = path + tempSuffix;
        lock (writing)
        {
            System.IO.Directory.CreateDirectory(Directory);
            Write(path, temp, buffer, crc);
            Trim();
        }
        return buffer.Length + crc.Length;
    }

    private static void Write(string path, string temp, ReadOnlySpan<byte> buffer, ReadOnlySpan<byte> crc)
    {
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(buffer);
                file.Write(crc);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// The texels of each face and its ring, row by row, as planes: direct light, occlusion, then one plane per varying
    /// lamp; then the probes. Planes of like values deflate far better than the texels' fields side by side.
    /// </summary>
    private static void Payload(BakedLight light, Stream stream, bool write)
    {
        foreach (var face in light.Faces)
        {
            Rows(face, light.Width, start => Floats(MemoryMarshal.Cast<Vector3, float>(light.Direct.AsSpan(start, face.Width + 2)), stream, write));
        }
        foreach (var face in light.Faces)
        {
            Rows(face, light.Width, start => Floats(light.Occlusion.AsSpan(start, face.Width + 2), stream, write));
        }
        var row = new float[LightBake.MaxFaceTexels + 2];
        for (int k = 0; k < light.VaryingLamps.Count; k++)
        {
            foreach (var face in light.Faces)
            {
                Rows(face, light.Width, start =>
                {
                    var lamps = light.Lamps.AsSpan(start, face.Width + 2);
                    var channel = row.AsSpan(0, lamps.Length);
                    if (write)
                    {
                        for (int i = 0; i < lamps.Length; i++)
                        {
                            channel[i] = lamps[i][k];
                        }
                    }
                    Floats(channel, stream, write);
                    if (!write)
                    {
                        for (int i = 0; i < lamps.Length; i++)
                        {
                            lamps[i][k] = channel[i];
                        }
                    }
                });
            }
        }
        Floats(light.Probes.Values, stream, write);
    }

    /// <summary>Calls <paramref name="row"/> with the atlas index of each row's first texel, the ring's included.</summary>
    private static void Rows(in BakedFace face, int width, Action<int> row)
    {
        for (int j = -1; j <= face.Height; j++)
        {
            row((face.Y + j) * width + face.X - 1);
        }
    }

    private static void Floats(Span<float> values, Stream stream, bool write)
    {
        var raw = MemoryMarshal.AsBytes(values);
        if (write)
        {
            stream.Write(raw);
        }
        else
        {
            stream.ReadExactly(raw);
        }
    }

    /// <summary>Deletes the oldest entries past the bounds, and temporary files a killed game left.</summary>
    private void Trim()
    {
        var entries = new DirectoryInfo(Directory).GetFiles("*" + Extension).OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        long total = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            total += entries[i].Length;
            if (i >= maxEntries || (i > 0 && total > maxBytes))
            {
                TryDelete(entries[i].FullName);
            }
        }
        foreach (var temp in System.IO.Directory.EnumerateFiles(Directory, "*" + TempExtension))
        {
            if (!temp.EndsWith(tempSuffix, StringComparison.Ordinal))
            {
                TryDelete(temp);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left is tried again after the next store.
        }
    }
}
