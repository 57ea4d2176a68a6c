/*
 * Checks which ghost run survives on disk, using made-up runs whose Vehicle number serves as a
 * marker. Lay puts one kind of earlier file in a temporary folder, the shelf loads it, and that
 * same load task goes into Offer together with the new run. After Flush the file is read back and
 * its marker tells which run was kept. The last test needs no shelf: it takes a full run through
 * bytes and back, then halves it.
 */
using System.Buffers.Binary;
using System.Numerics;
using Lifeline.Game.Play;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// Which ghost a level keeps: the faster of the one on file and the run just delivered; a file that is
/// not a sound ghost of this level as it is now is ignored, with one line in the log, and replaced.
/// </summary>
public class GhostKeepingTests
{
    /// <summary>
    /// Counted from 1, so the level's data sits at index Level - 1.
    /// </summary>
    private const int Level = 3;
    private static uint Check => GhostFile.ContentCheck(ShippedContent.Data.Levels[Level - 1]);

    /// <summary>A run along a straight line; <paramref name="marker"/> goes in as its vehicle, to tell files apart.</summary>
    private static GhostRun Run(int timeMs, int marker, int level = Level, uint? check = null, int samples = 200)
    {
        // TimeMs is set by hand and does not follow from the samples: 200 of them at 0.04 s span
        // about 8 s even when the run claims 45 000 ms. The tests can therefore pick any time
        // without changing the path.
        var run = new GhostRun { Interval = 0.04f, Level = level, Vehicle = marker, ContentCheck = check ?? Check, TimeMs = timeMs };
        for (int i = 0; i < samples; i++)
            run.Add(new GhostSample { Position = new Vector3(i * 0.5f, 0.89f, 10), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f), Speed = 12.5f });
        return run;
    }

    /// <summary>
    /// Changes the array in place: the version at byte 8, then the checksum in the last four bytes,
    /// taken over all that precedes them. Without the new checksum the file would count as damaged,
    /// and the version case would not be tested.
    /// </summary>
    private static byte[] Versioned(byte[] b, ushort version)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), version);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), GhostFile.Crc32(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    /// <summary>
    /// Flips one bit in the sixth sample and leaves the stored checksum alone, so length and header
    /// still look right and only the content disagrees with it.
    /// </summary>
    private static byte[] Flipped(byte[] b)
    {
        b[GhostFile.HeaderBytes + 5 * GhostFile.SampleBytes + 1] ^= 0x40;
        return b;
    }

    /// <summary>What is on file before, and the marker of the ghost kept after a 45 s delivery (marker 1) is offered; whether the log says why the file was ignored.</summary>
    public static TheoryData<string, int, bool> Cases() => new()
    {
        { "none", 1, false },
        { "slower", 1, false },
        { "faster", 2, false },
        { "as fast", 2, false },
        { "damaged", 1, true },
        { "cut short", 1, true },
        { "empty", 1, true },
        { "foreign", 1, true },
        { "another level's", 1, true },
        { "future version", 1, true },
        { "level changed", 1, true },
        { "too large", 1, true },
        { "killed mid-write", 1, false },
    };

    /// <summary>
    /// The unusable files made from a whole run claim 40 000 ms, faster than the 45 000 ms offered
    /// later. If one were accepted by mistake, marker 2 would stay on file and the case would fail.
    /// </summary>
    private static void Lay(string folder, string what)
    {
        var path = Path.Combine(folder, GhostFile.FileName(Level));
        byte[]? bytes = what switch
        {
            "none" => null,
            "slower" => GhostFile.Write(Run(50_000, 2)),
            "faster" => GhostFile.Write(Run(40_000, 2)),
            "as fast" => GhostFile.Write(Run(45_000, 2)),
            "damaged" => Flipped(GhostFile.Write(Run(40_000, 2))),
            "cut short" => GhostFile.Write(Run(40_000, 2))[..2000],
            "empty" => Array.Empty<byte>(),
            "foreign" => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13],
            "another level's" => GhostFile.Write(Run(40_000, 2, level: Level + 1)),
            "future version" => Versioned(GhostFile.Write(Run(40_000, 2)), GhostFile.Version + 1),
            "level changed" => GhostFile.Write(Run(40_000, 2, check: Check ^ 1)),
            "too large" => new byte[GhostFile.MaxBytes + 1],
            // A write killed before its rename: the old ghost stands, the half-written one beside it is never read.
            "killed mid-write" => GhostFile.Write(Run(50_000, 2)),
            _ => throw new ArgumentException(what),
        };
        // Null leaves the folder without a file, while the empty array writes one of zero bytes.
        // Only the second is expected to produce a note.
        if (bytes != null) File.WriteAllBytes(path, bytes);
        if (what == "killed mid-write") File.WriteAllBytes(path + ".tmp", GhostFile.Write(Run(30_000, 3))[..1500]);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_delivery_replaces_the_ghost_on_file_only_when_it_is_faster_or_the_file_is_no_sound_ghost(string onFile, int kept, bool logged)
    {
        using var game = TestGame.Empty();
        var folder = Directory.CreateTempSubdirectory("lifeline-ghosts-").FullName;
        try
        {
            var shelf = GhostShelf.Of(game.World);
            // Set before Load, so that loading and saving both use the temporary folder.
            shelf.Folder = folder;
            Lay(folder, onFile);
            // The task is kept as well as its result, because Offer takes the task.
            var found = shelf.Load(Level, Check);
            var result = await found;
            Assert.Equal(logged, result.Note.Length > 0);
            if (logged) Assert.Contains($"level {Level}", result.Note);
            // A missing file also gives no run, but without a note, so a null run alone does not
            // mean a bad file.
            Assert.Equal(onFile is "slower" or "faster" or "as fast" or "killed mid-write", result.Run != null);

            // True is expected even when the ghost on file is faster and stays, so the result does
            // not tell which run won.
            Assert.True(shelf.Offer(Run(45_000, 1), found));
            // The file is read right after this, so the shelf's writing has to be finished by now.
            Assert.True(shelf.Flush());
            var after = GhostFile.Read(File.ReadAllBytes(Path.Combine(folder, GhostFile.FileName(Level))), Level, Check, out var why);
            Assert.True(after != null, why);
            Assert.Equal(kept, after!.Vehicle);
            // Marker 1 is the 45 s run. Marker 2 is 40 s in the "faster" case and 45 s in "as
            // fast", where the tie keeps the old ghost and only the marker can show it.
            Assert.Equal(kept == 1 ? 45_000 : onFile == "faster" ? 40_000 : 45_000, after.TimeMs);
            Assert.Empty(game.Warnings);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_run_that_saves_no_progress_keeps_no_ghost()
    {
        using var game = TestGame.Empty();
        var folder = Directory.CreateTempSubdirectory("lifeline-ghosts-").FullName;
        try
        {
            var shelf = GhostShelf.Of(game.World);
            shelf.Folder = folder;
            shelf.Keeps = false;
            // The folder is empty, so it is Keeps alone that turns the offer down.
            Assert.False(shelf.Offer(Run(45_000, 1), shelf.Load(Level, Check)));
            Assert.True(shelf.Flush());
            // Looks for files of any name, so a leftover temporary file would fail this too.
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_file_gives_back_the_run_within_a_millimetre_and_a_full_run_fits_in_64_KB()
    {
        // The sample limit gives the longest file a run can need, which is what the size check
        // below has to cover.
        var run = Run(45_000, 1, samples: GhostRun.MaxSamples);
        var bytes = GhostFile.Write(run);
        Assert.True(bytes.Length <= GhostFile.MaxBytes);
        var back = GhostFile.Read(bytes, Level, Check, out var why)!;
        Assert.True(back != null, why);
        Assert.Equal(run.Count, back.Count);
        Assert.Equal(run.Interval, back.Interval);
        for (int i = 0; i < run.Count; i += 97)
        {
            Assert.True(Vector3.Distance(run[i].Position, back[i].Position) < 0.001f);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is ignored.
            Assert.True(MathF.Abs(Quaternion.Dot(run[i].Rotation, back[i].Rotation)) > 0.99999f);
            Assert.Equal(run[i].Speed, back[i].Speed, 0.01f);
        }
        // Full, it keeps every other sample at twice the interval: the same run at half the rate.
        Assert.True(run.Full);
        // Read before Halve changes the run: old sample 6 becomes sample 3. Both lie at 0.24 s, as
        // 6 × 0.04 and as 3 × 0.08, which is the time PoseAt is asked for below.
        var p = run[6].Position;
        run.Halve();
        Assert.Equal(GhostRun.MaxSamples / 2, run.Count);
        Assert.Equal(0.08f, run.Interval, 1e-6f);
        Assert.Equal(p, run[3].Position);
        Assert.True(run.PoseAt(0.24f, out var at, out _));
        Assert.True(Vector3.Distance(p, at) < 1e-4f);
    }
}
