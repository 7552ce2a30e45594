using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads a WAV or OGG Vorbis file's length from its headers, without decoding it.</summary>
public static class AudioFileInfo
{
    /// <summary>Seconds, or 0 when the file is missing or not understood.</summary>
    public static float ReadLength(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8)) return WavLength(bytes);
            if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8)) return OggLength(bytes);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0f;
    }

    private static float WavLength(byte[] b)
    {
        int pos = 12, byteRate = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4, 4));
            if (id.SequenceEqual("fmt "u8) && pos + 20 <= b.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 16, 4));
            else if (id.SequenceEqual("data"u8)) return byteRate > 0 ? (float)Math.Min(size, b.Length - pos - 8) / byteRate : 0f;
            if (size < 0) break;
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }

    private static float OggLength(byte[] b)
    {
        // The identification header (first page) has the sample rate; the last page's granule position is the sample count.
        var vorbis = b.AsSpan().IndexOf("\u0001vorbis"u8);
        if (vorbis < 0 || vorbis + 16 > b.Length) return 0f;
        var rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(vorbis + 12, 4));
        for (int i = b.Length - 14; i >= 0; i--)
        {
            if (b[i] != 'O' || !b.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(i + 6, 8));
            return rate > 0 && granule > 0 ? (float)((double)granule / rate) : 0f;
        }
        return 0f;
    }
}
