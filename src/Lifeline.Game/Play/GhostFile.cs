using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;

namespace Lifeline.Game.Play;

/// <summary>
/// The ghost file of one level (ghosts/levelNN.ghost in the data folder), little-endian: the magic
/// "LIFEGHST", the format version, the level, the vehicle, a check of the level's layout, the sample
/// interval, the run's time, the sample count, the samples (position as three floats, the rotation as
/// four 16-bit fractions, the speed in cm/s) and a CRC-32 of everything before it. At most 64 KB.
/// </summary>
public static class GhostFile
{
    public const ushort Version = 1;
    public const int MaxBytes = 64 * 1024;
    public const int HeaderBytes = 32, SampleBytes = 22, CheckBytes = 4;
    /// <summary>Samples that fit in <see cref="MaxBytes"/>, kept even.</summary>
    public const int MaxSamples = (MaxBytes - HeaderBytes - CheckBytes) / SampleBytes & ~1;

    private static ReadOnlySpan<byte> Magic => "LIFEGHST"u8;

    /// <summary>levelNN.ghost, numbered as the level files are.</summary>
    public static string FileName(int level) => "level" + level.ToString("00", CultureInfo.InvariantCulture) + ".ghost";

    /// <summary>
    /// A check of what a run is driven through: the start, the patient, the pick-up, the hospital, the
    /// checkpoints, barriers and bay. A level moved about makes its old ghost drive through walls, so
    /// the ghost is dropped; a change of traffic or time limit keeps it.
    /// </summary>
    public static uint ContentCheck(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        uint h = 2166136261;
        void Add(float v)
        {
            uint bits = BitConverter.SingleToUInt32Bits(v);
            for (int i = 0; i < 4; i++) { h ^= (bits >> (8 * i)) & 0xff; h *= 16777619; }
        }
        void Point(Vector3 p) { Add(p.X); Add(p.Y); Add(p.Z); }
        void Place(Pose p) { Point(p.Position); Add(p.Heading); }
        Add(level.Number);
        Place(level.Start);
        Place(level.Patient);
        Point(level.Pickup);
        Point(level.Hospital);
        foreach (var c in level.Checkpoints) Place(c);
        Add(-1);
        foreach (var o in level.Obstacles) Place(o);
        Add(-2);
        if (level.Parking is { } bay) Place(bay);
        return h;
    }

    public static byte[] Write(GhostRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        int n = Math.Min(run.Count, MaxSamples);
        var b = new byte[HeaderBytes + n * SampleBytes + CheckBytes];
        var s = b.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[8..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], (ushort)run.Level);
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], (ushort)run.Vehicle);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], run.ContentCheck);
        BinaryPrimitives.WriteSingleLittleEndian(s[20..], run.Interval);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], run.TimeMs);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], n);
        for (int i = 0; i < n; i++)
        {
            var o = s.Slice(HeaderBytes + i * SampleBytes, SampleBytes);
            ref readonly var x = ref run[i];
            BinaryPrimitives.WriteSingleLittleEndian(o, x.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(o[4..], x.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(o[8..], x.Position.Z);
            var q = Quaternion.Normalize(x.Rotation);
            BinaryPrimitives.WriteInt16LittleEndian(o[12..], Fraction(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(o[14..], Fraction(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(o[16..], Fraction(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(o[18..], Fraction(q.W));
            BinaryPrimitives.WriteUInt16LittleEndian(o[20..], (ushort)Math.Clamp(MathF.Round(x.Speed * 100), 0, ushort.MaxValue));
        }
        BinaryPrimitives.WriteUInt32LittleEndian(s[^CheckBytes..], Crc32(s[..^CheckBytes]));
        return b;
    }

    /// <summary>
    /// The run in <paramref name="bytes"/> when it is a sound ghost of <paramref name="level"/> laid out
    /// as <paramref name="contentCheck"/> says; otherwise null and why, in one line.
    /// </summary>
    public static GhostRun? Read(ReadOnlySpan<byte> bytes, int level, uint contentCheck, out string why)
    {
        why = "";
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            why = "it is not a ghost file";
            return null;
        }
        if (bytes.Length < HeaderBytes + CheckBytes)
        {
            why = $"it is cut short ({bytes.Length} bytes)";
            return null;
        }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]);
        if (version > Version)
        {
            why = $"it was written by a newer Lifeline (format {version}; this one reads {Version})";
            return null;
        }
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]);
        if (count < 0 || count > MaxSamples)
        {
            why = "it is damaged (its sample count is out of range)";
            return null;
        }
        int size = HeaderBytes + count * SampleBytes + CheckBytes;
        if (bytes.Length < size)
        {
            why = $"it is cut short ({bytes.Length} of {size} bytes)";
            return null;
        }
        if (bytes.Length > size || version == 0 || Crc32(bytes[..(size - CheckBytes)]) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[(size - CheckBytes)..]))
        {
            why = "it is damaged (its checksum does not match)";
            return null;
        }
        int fileLevel = BinaryPrimitives.ReadUInt16LittleEndian(bytes[10..]);
        if (fileLevel != level)
        {
            why = $"it is a ghost of level {fileLevel}";
            return null;
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]) != contentCheck)
        {
            why = "the level has changed since it was driven";
            return null;
        }
        float interval = BinaryPrimitives.ReadSingleLittleEndian(bytes[20..]);
        int time = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        if (!(interval > 0 && interval < 10) || count < 2 || time <= 0)
        {
            why = "it holds no drivable run";
            return null;
        }
        var run = new GhostRun(Math.Max(2, count + (count & 1)))
        {
            Interval = interval,
            Level = level,
            Vehicle = BinaryPrimitives.ReadUInt16LittleEndian(bytes[12..]),
            ContentCheck = contentCheck,
            TimeMs = time,
        };
        for (int i = 0; i < count; i++)
        {
            var o = bytes.Slice(HeaderBytes + i * SampleBytes, SampleBytes);
            var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(o), BinaryPrimitives.ReadSingleLittleEndian(o[4..]), BinaryPrimitives.ReadSingleLittleEndian(o[8..]));
            var q = new Quaternion(Unit(o[12..]), Unit(o[14..]), Unit(o[16..]), Unit(o[18..]));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || q.LengthSquared() < 0.5f)
            {
                why = "it is damaged (a sample is not a place)";
                return null;
            }
            run.Add(new GhostSample { Position = p, Rotation = Quaternion.Normalize(q), Speed = BinaryPrimitives.ReadUInt16LittleEndian(o[20..]) / 100f });
        }
        return run;
    }

    private static short Fraction(float v) => (short)Math.Clamp(MathF.Round(v * short.MaxValue), -short.MaxValue, short.MaxValue);

    private static float Unit(ReadOnlySpan<byte> b) => BinaryPrimitives.ReadInt16LittleEndian(b) / (float)short.MaxValue;

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>The CRC-32 of zip and PNG.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var x in data) c = CrcTable[(c ^ x) & 0xff] ^ (c >> 8);
        return ~c;
    }
}
