/*
 * Turns a finished run into one byte array and back, with Write and Read as mirror images: both go
 * through the fields in the same order, so a field added, moved or resized in one must change in
 * the other. Write builds the body in a growing list, then patches in the length and appends the
 * checksum. Read checks the outside first (magic, version, length, checksum) and only then parses
 * the fields through the nested Reader, which holds the position. Neither keeps state between
 * calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Skyhop.Replays;

/// <summary>
/// The replay file: a small header (magic, format version, total length), the run, the claimed
/// outcome, and a CRC-32 of everything before it. Inputs are stored as the frames between them,
/// in variable-length integers, so a tap costs two bytes. docs/replays.md has the layout.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The format this build writes and reads.</summary>
    public const byte Version = 1;

    /// <summary>"SKYR": what every replay file starts with.</summary>
    public static ReadOnlySpan<byte> Magic => "SKYR"u8;

    /// <summary>The usual name ending of a replay file.</summary>
    public const string FileExtension = ".skyr";

    /// <summary>
    /// Four bytes of magic, one of version and four of length put the length at offset 5 and the
    /// first field at offset 9.
    /// </summary>
    private const int HeaderLength = 9; // magic, version, total length
    private const int ChecksumLength = 4;
    private const int MaxEvents = 10_000_000;

    public static byte[] Write(Replay replay)
    {
        // The capacity is only an estimate to spare regrowth; the list still grows if the fields
        // need more.
        var body = new List<byte>(64 + replay.Events.Count * 2);
        body.AddRange(Magic);
        body.Add(Version);
        body.AddRange(new byte[4]); // total length, filled in below
        // Bit 0 is assist, bit 1 a daily run, bit 2 cued. Read refuses any higher bit, so a new
        // flag needs its mask widened too.
        body.Add((byte)((replay.Assist ? 1 : 0) | (replay.Kind == RunKind.Daily ? 2 : 0) | (replay.Cued ? 4 : 0)));
        var build = Encoding.UTF8.GetBytes(replay.Build);
        // The length has to fit the single byte that precedes the name, and it counts UTF-8 bytes,
        // not characters.
        if (build.Length > 255) throw new ArgumentException("the build name is longer than 255 bytes", nameof(replay));
        body.Add((byte)build.Length);
        body.AddRange(build);
        AddUInt64(body, replay.TuningHash);
        AddUInt32(body, unchecked((uint)replay.Seed));
        // Zero stands for no day, which Read accepts only for a run that is not daily.
        AddVarint(body, (ulong)(replay.Day?.DayNumber ?? 0));
        AddVarint(body, (ulong)replay.Character);
        AddVarint(body, (ulong)replay.Events.Count);
        int previous = 0;
        foreach (var e in replay.Events)
        {
            if (e.Frame < previous) throw new ArgumentException("the events are not in frame order", nameof(replay));
            // The kind takes the low two bits and the gap since the previous input the rest. A
            // pause 40 frames later packs to 40 * 4 + 1 = 161, stored as 0xA1 0x01. Gaps up to 31
            // fit one byte, up to 4095 two.
            AddVarint(body, ((ulong)(e.Frame - previous) << 2) | (byte)e.Kind);
            previous = e.Frame;
        }
        var claim = replay.Claimed;
        AddVarint(body, (ulong)claim.Score);
        AddVarint(body, (ulong)claim.Frames);
        body.Add((byte)claim.End);
        AddVarint(body, (ulong)claim.Coins);
        AddUInt64(body, claim.FinalHash);

        var bytes = new byte[body.Count + ChecksumLength];
        body.CopyTo(bytes);
        // The length counts the checksum as well, and must be in place before the next line,
        // because the checksum covers the header.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(5), (uint)bytes.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(body.Count), Crc32.Of(bytes.AsSpan(0, body.Count)));
        return bytes;
    }

    /// <summary>Reads a replay; throws <see cref="ReplayFormatException"/> with the problem and a one-line reason.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException(ReplayProblem.NotAReplay, "not a replay file (it does not start with SKYR)");
        if (bytes.Length < HeaderLength)
            throw new ReplayFormatException(ReplayProblem.Truncated, $"truncated: {bytes.Length} bytes, shorter than the header");
        // Checked before length and checksum, so a file of another format version is reported as
        // that and not as damaged.
        var version = bytes[4];
        if (version != Version)
        {
            var age = version < Version ? "an older" : "a newer";
            throw new ReplayFormatException(ReplayProblem.WrongVersion,
                $"wrong version: replay format {version} is {age} format than this build's {Version}; this build cannot replay it");
        }
        var length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[5..]);
        if (bytes.Length < length)
            throw new ReplayFormatException(ReplayProblem.Truncated, $"truncated: {bytes.Length} of its {length} bytes");
        if (bytes.Length > length || length < HeaderLength + ChecksumLength)
            throw new ReplayFormatException(ReplayProblem.Malformed, $"malformed: {bytes.Length} bytes where the header says {length}");
        var body = bytes[..^ChecksumLength];
        if (Crc32.Of(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^ChecksumLength..]))
            throw new ReplayFormatException(ReplayProblem.BadChecksum, "bad checksum: the file was changed or damaged after it was written");

        var reader = new Reader(body[HeaderLength..]);
        var flags = reader.Byte();
        if ((flags & ~7) != 0) throw Malformed("unknown flags");
        var build = Encoding.UTF8.GetString(reader.Bytes(reader.Byte()));
        var tuning = reader.UInt64();
        var seed = unchecked((int)reader.UInt32());
        var dayNumber = reader.Varint();
        var kind = (flags & 2) != 0 ? RunKind.Daily : RunKind.Normal;
        // The upper bound also makes the later cast to int and DateOnly.FromDayNumber succeed.
        if (dayNumber > (ulong)DateOnly.MaxValue.DayNumber || (kind == RunKind.Daily) != (dayNumber != 0)) throw Malformed("a day that does not fit the kind");
        var character = reader.Int();
        var count = reader.Int();
        // Tested before the array is allocated, so a huge count cannot demand the memory first.
        if (count > MaxEvents) throw Malformed("too many inputs");
        var events = new ReplayEvent[count];
        long frame = 0;
        for (int i = 0; i < count; i++)
        {
            var packed = reader.Varint();
            // The running sum is a long and is checked at every step: at most int.MaxValue plus a
            // gap below 2^62, it cannot overflow before the test.
            frame += (long)(packed >> 2);
            if (frame > int.MaxValue) throw Malformed("an input past the last frame a run can have");
            events[i] = new ReplayEvent((int)frame, (ReplayEventKind)(packed & 3));
        }
        var score = reader.Int();
        var frames = reader.Int();
        var end = reader.Byte();
        if (end > (byte)RunEnds.Last) throw Malformed("an unknown way for a run to end");
        var coins = reader.Int();
        var hash = reader.UInt64();
        // Leftover bytes mean the fields were not laid out as read here, even though the checksum
        // matched.
        if (!reader.AtEnd) throw Malformed("bytes after the claimed outcome");
        DateOnly? day = kind == RunKind.Daily ? DateOnly.FromDayNumber((int)dayNumber) : null;
        return new Replay(build, tuning, seed, kind, day, (flags & 1) != 0, character, events,
            new RunOutcome(score, frames, (RunEnd)end, coins, hash), (flags & 4) != 0);
    }

    private static ReplayFormatException Malformed(string what) => new(ReplayProblem.Malformed, $"malformed: {what}");

    private static void AddVarint(List<byte> to, ulong value)
    {
        // Seven bits go out at a time, lowest first, with the top bit set while more follow: 300
        // becomes 0xAC 0x02. Zero still takes one byte.
        while (value >= 0x80)
        {
            to.Add((byte)(value | 0x80));
            value >>= 7;
        }
        to.Add((byte)value);
    }

    private static void AddUInt32(List<byte> to, uint value)
    {
        for (int i = 0; i < 4; i++) to.Add((byte)(value >> (8 * i)));
    }

    private static void AddUInt64(List<byte> to, ulong value)
    {
        for (int i = 0; i < 8; i++) to.Add((byte)(value >> (8 * i)));
    }

    /// <summary>Reads the body; the checksum already vouches for it, so running out is a malformed file, not a truncated one.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        /// <summary>
        /// Every read advances this, so a copy of the struct would keep its own separate position.
        /// </summary>
        private int _at;

        public readonly bool AtEnd => _at == _bytes.Length;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            // All reads come through here, so this one test bounds them all; it throws before the
            // position moves.
            if (_bytes.Length - _at < n) throw Malformed("a field runs past the end");
            var s = _bytes.Slice(_at, n);
            _at += n;
            return s;
        }

        public byte Byte() => Bytes(1)[0];

        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));

        public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8));

        public ulong Varint()
        {
            ulong value = 0;
            // Shifts run from 0 to 63, which allows ten bytes, enough for any 64-bit value; a
            // tenth byte that still has its top bit set ends in the exception.
            for (int shift = 0; shift < 64; shift += 7)
            {
                var b = Byte();
                value |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return value;
            }
            throw Malformed("a number too long");
        }

        public int Int()
        {
            var v = Varint();
            return v <= int.MaxValue ? (int)v : throw Malformed("a number out of range");
        }
    }
}
