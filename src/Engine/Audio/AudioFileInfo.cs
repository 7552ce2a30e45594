using System.Buffers;
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads a WAV or OGG Vorbis file's length from its headers, without decoding it and without
/// reading the whole file: a WAV's chunk headers, an OGG's first and last pages.
/// </summary>
public static class AudioFileInfo
{
    /// <summary>An OGG page is at most this long, so the last one starts within this many bytes of the end.</summary>
    private const int OggMaxPage = 65307;

    /// <summary>Seconds, or 0 when the file is missing or not understood.</summary>
    public static float ReadLength(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.RandomAccess);
            Span<byte> head = stackalloc byte[12];
            if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12) return 0f;
            if (head[..4].SequenceEqual("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WAVE"u8)) return WavLength(file);
            if (head[..4].SequenceEqual("OggS"u8)) return OggLength(file);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0f;
    }

    private static float WavLength(FileStream file)
    {
        long pos = 12, length = file.Length;
        int byteRate = 0;
        Span<byte> chunk = stackalloc byte[20];
        while (pos + 8 <= length)
        {
            file.Position = pos;
            if (file.ReadAtLeast(chunk[..8], 8, throwOnEndOfStream: false) < 8) break;
            var size = BinaryPrimitives.ReadInt32LittleEndian(chunk.Slice(4, 4));
            if (chunk[..4].SequenceEqual("fmt "u8) && pos + 20 <= length)
            {
                // The byte rate sits 8 bytes into the format data.
                if (file.ReadAtLeast(chunk[8..20], 12, throwOnEndOfStream: false) < 12) break;
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(chunk.Slice(16, 4));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // A file cut short plays what it has.
                return byteRate > 0 ? (float)Math.Min(size, length - pos - 8) / byteRate : 0f;
            }
            if (size < 0) break;
            pos += 8L + size + (size & 1);
        }
        return 0f;
    }

    private static float OggLength(FileStream file)
    {
        // The identification header (first page) has the sample rate; the last page's granule position is the sample count.
        Span<byte> first = stackalloc byte[512];
        file.Position = 0;
        var firstLength = file.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        first = first[..firstLength];
        var vorbis = first.IndexOf("\u0001vorbis"u8);
        if (vorbis < 0 || vorbis + 16 > first.Length) return 0f;
        var rate = BinaryPrimitives.ReadInt32LittleEndian(first.Slice(vorbis + 12, 4));

        var tailLength = (int)Math.Min(file.Length, OggMaxPage + 14);
        var rented = ArrayPool<byte>.Shared.Rent(tailLength);
        try
        {
            file.Position = file.Length - tailLength;
            var tail = rented.AsSpan(0, file.ReadAtLeast(rented.AsSpan(0, tailLength), tailLength, throwOnEndOfStream: false));
            for (int i = tail.Length - 14; i >= 0; i--)
            {
                if (tail[i] != 'O' || !tail.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
                var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.Slice(i + 6, 8));
                return rate > 0 && granule > 0 ? (float)((double)granule / rate) : 0f;
            }
        }
        finally { ArrayPool<byte>.Shared.Return(rented); }
        return 0f;
    }
}
