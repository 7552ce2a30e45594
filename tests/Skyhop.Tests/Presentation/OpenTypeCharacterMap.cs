/*
 * Parses a font's cmap table straight from the file bytes. Read finds the table in the font's
 * directory, then passes each usable subtable to ReadFormat4 or ReadFormat12, which add to one
 * shared set, so a character counts if any of them maps it. All numbers are big-endian and go
 * through U16 and U32, which throw when the file ends too early.
 */
using System.Buffers.Binary;

namespace Skyhop.Tests.Presentation;

/// <summary>Reads which characters an OpenType font maps to a glyph (its cmap, formats 4 and 12).</summary>
internal static class OpenTypeCharacterMap
{
    public static HashSet<int> Read(string path)
    {
        var font = File.ReadAllBytes(path);
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            // This offset counts from the start of the file, whereas the subtable offsets below
            // count from the start of cmap.
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == "cmap") cmap = (int)U32(font, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException($"{path} has no cmap table");

        var mapped = new HashSet<int>();
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(font, cmap + 4 + i * 8);
            int sub = cmap + (int)U32(font, cmap + 4 + i * 8 + 4);
            // Other platforms may use codes that are not Unicode; unhandled formats drop through
            // the switch.
            if (platform is not (0 or 3)) continue;
            switch (U16(font, sub))
            {
                case 4: ReadFormat4(font, sub, mapped); break;
                case 12: ReadFormat12(font, sub, mapped); break;
            }
        }
        return mapped;
    }

    private static void ReadFormat4(byte[] f, int sub, HashSet<int> mapped)
    {
        // The file stores twice the segment count.
        int segs = U16(f, sub + 6) / 2;
        // The extra 2 skips a padding word between the end and start arrays.
        int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            short delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Sums wrap at 65536: character 65 with delta -36 gives glyph 29.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own place in the array, so the address
                    // starts there.
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(f, at);
                    // Glyph 0 means missing, so delta must not turn it into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) mapped.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] f, int sub, HashSet<int> mapped)
    {
        long groups = U32(f, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int at = sub + 16 + (int)g * 12;
            long start = U32(f, at), end = U32(f, at + 4), glyph = U32(f, at + 8);
            // Glyph numbers rise along with the characters: a group 100 to 102 starting at glyph 0
            // maps only 101 and 102.
            for (long c = start; c <= end; c++, glyph++)
                if (glyph != 0) mapped.Add((int)c);
        }
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
