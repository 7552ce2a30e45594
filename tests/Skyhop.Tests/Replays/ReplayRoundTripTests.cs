/*
 * Records runs with the bot, turns them into replay files and hands the bytes to
 * `ReplayVerifier.Verify`, which plays the inputs again and compares the outcome with the claim.
 * Untouched files must match, and altered ones must fail with the verdict that fits the change.
 * Several tests share the runs in `Runs` and vary them only through `with` copies or cloned bytes,
 * so the tests do not depend on their order. Two tests play nothing: one reads back a replay built
 * by hand, the other checks how causes of death map to run ends.
 */
using System.Buffers.Binary;
using Skyhop.Replays;

namespace Skyhop.Tests.Replays;

/// <summary>A recorded run verifies; the same file with one input moved, a forged claim, or damaged bytes does not.</summary>
public class ReplayRoundTripTests
{
    /// <summary>
    /// Recorded on first use and then shared, since recording means playing a game in a harness.
    /// Treat the list and its runs as read-only: a change made in place would leak into the other
    /// tests.
    /// </summary>
    private static readonly Lazy<List<Replay>> Runs = new(() => Recordings.Record(seed: 2, skill: 0.85f, jitter: 0.03f, runs: 6));

    [Theory]
    [InlineData(1, 0.6f, 0.05f)]
    [InlineData(3, 0.3f, 0f)]
    public void Every_recorded_run_verifies_to_its_claimed_score_and_hash(int seed, float skill, float jitter)
    {
        var runs = Recordings.Record(seed, skill, jitter, runs: 3);
        // A fresh player: the first run is the cued one (time slowed at its cues), the later ones are not.
        Assert.Equal([true, false, false], runs.Select(r => r.Cued));
        foreach (var run in runs)
        {
            // The run reaches the verifier only as bytes, so an input lost or shifted by the
            // format would show up here as well.
            var result = ReplayVerifier.Verify(ReplayFormat.Write(run));
            Assert.True(result.ExitCode == ReplayVerification.MatchExitCode, result.Line);
            Assert.StartsWith("match: score ", result.Line);
        }
    }

    [Fact]
    public void A_long_run_with_coins_verifies_and_its_file_is_small()
    {
        var run = Runs.Value.MaxBy(r => r.Claimed.Score)!;
        // Guards the choice of seed and skill: if the bot's best run gets too short or collects no
        // coin, this fails before the size and the verdict are judged on a run that proves little.
        Assert.True(run.Claimed.Score >= 30 && run.Claimed.Coins > 0, $"{run.Claimed}");
        var bytes = ReplayFormat.Write(run);
        // The limit grows with the inputs: 60 bytes for the rest of the file and 3 for each input,
        // so a run with 40 inputs must stay below 180 bytes.
        Assert.True(bytes.Length < 60 + 3 * run.Events.Count, $"{bytes.Length} bytes for {run.Events.Count} inputs");
        Assert.Equal(ReplayVerification.MatchExitCode, ReplayVerifier.Verify(bytes).ExitCode);
    }

    [Fact]
    public void One_tap_moved_by_one_frame_plays_another_run_and_is_a_mismatch()
    {
        var run = Runs.Value.MaxBy(r => r.Claimed.Score)!;
        // A tap acts at the next physics step. With 60 frames and 50 steps a second, run frames 1, 7,
        // 13, ... have no step, so a tap in one of them acts at the same step as a tap a frame earlier;
        // the tap moved a frame earlier is one whose own frame has a step.
        var events = run.Events.ToArray();
        // Frame 13 is passed over (13 % 6 = 1), while a tap in frame 14 qualifies and moves to 13.
        // It then acts at the step in frame 14 instead of the one in frame 15, which is enough to
        // change the run.
        var i = Array.FindIndex(events, e => e.Kind == ReplayEventKind.Tap && e.Frame % 6 != 1);
        events[i] = events[i] with { Frame = events[i].Frame - 1 };
        var moved = run with { Events = events };

        var result = ReplayVerifier.Verify(ReplayFormat.Write(moved));

        Assert.Equal(ReplayVerification.MismatchExitCode, result.ExitCode);
        Assert.StartsWith("mismatch: replayed ", result.Line);
    }

    [Fact]
    public void A_claim_the_run_does_not_reach_is_a_mismatch()
    {
        var run = Runs.Value[0];
        // The inputs stay as recorded, so the replay still reaches the real score; only the claim,
        // 10 points higher, disagrees with it.
        var forged = run.WithClaim(run.Claimed with { Score = run.Claimed.Score + 10 });
        Assert.Equal(ReplayVerification.MismatchExitCode, ReplayVerifier.Verify(ReplayFormat.Write(forged)).ExitCode);
    }

    /// <summary>
    /// The first value picks the arm of the switch in the test below. The daily case has no arm of
    /// its own and lands in the default one, as would a misspelled label.
    /// </summary>
    public static TheoryData<string, ReplayProblem, string> Damage => new()
    {
        { "truncated", ReplayProblem.Truncated, "truncated: " },
        { "one byte changed", ReplayProblem.BadChecksum, "bad checksum" },
        { "older format", ReplayProblem.WrongVersion, "wrong version: replay format 0 is an older format" },
        { "newer format", ReplayProblem.WrongVersion, "wrong version: replay format 2 is a newer format" },
        { "another file", ReplayProblem.NotAReplay, "not a replay file" },
        { "other tuning", ReplayProblem.TuningMismatch, "tuning mismatch: recorded by build" },
        { "daily on another seed", ReplayProblem.Malformed, "not that day's seed" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_refused_with_its_reason(string damage, ReplayProblem problem, string reason)
    {
        var run = Runs.Value[0];
        var bytes = ReplayFormat.Write(run);
        // Each arm breaks one thing. The flipped byte leaves the stored checksum stale, while the
        // version, tuning and daily cases carry a fresh one, so the refusal has to come from the
        // field that was changed. The daily case keeps the recorded seed and only adds a day it
        // does not belong to.
        bytes = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "one byte changed" => Flip(bytes, bytes.Length / 2),
            "older format" => WithVersion(bytes, 0),
            "newer format" => WithVersion(bytes, 2),
            "another file" => "{\"prefs\": 1}"u8.ToArray(),
            "other tuning" => ReplayFormat.Write(run with { TuningHash = run.TuningHash ^ 1 }),
            _ => ReplayFormat.Write(run with { Kind = RunKind.Daily, Day = new DateOnly(2027, 1, 1) }),
        };

        var result = ReplayVerifier.Verify(bytes);

        Assert.Equal(problem, result.Problem);
        Assert.Equal(ReplayVerification.ProblemExitCode, result.ExitCode);
        Assert.Contains(reason, result.Line);
        Assert.DoesNotContain('\n', result.Line);
    }

    [Theory]
    [InlineData(RunKind.Normal, false, false)]
    [InlineData(RunKind.Daily, true, false)]
    [InlineData(RunKind.Normal, false, true)]
    public void The_file_keeps_every_field_and_a_200_block_run_is_well_under_4_KB(RunKind kind, bool assist, bool cued)
    {
        var events = new List<ReplayEvent>();
        int frame = 30;
        for (int i = 0; i < 200; i++)
        {
            // Gaps run from 45 to 94 frames, and the events stay in frame order: the first tap is
            // at 75, its pause at 85 and its resume at 975, and the next tap follows at 1021. Five
            // pauses come up, which makes 210 events.
            frame += 45 + i % 50;
            events.Add(new ReplayEvent(frame, ReplayEventKind.Tap));
            if (i % 40 == 0)
            {
                events.Add(new ReplayEvent(frame + 10, ReplayEventKind.Pause));
                events.Add(new ReplayEvent(frame + 900, ReplayEventKind.Resume));
                frame += 900;
            }
        }
        DateOnly? day = kind == RunKind.Daily ? new DateOnly(2027, 1, 1) : null;
        // The negative seed and a hash with its top bit set would expose a sign lost or added on
        // the way through the file.
        var run = new Replay("18.0.1", 0x0123456789abcdefUL, -5, kind, day, assist, 3, events,
            new RunOutcome(350, frame + 40, RunEnd.Slider, 21, 0xfedcba9876543210UL), cued);

        var bytes = ReplayFormat.Write(run);
        var back = ReplayFormat.Read(bytes);

        Assert.True(bytes.Length < 1024, $"{bytes.Length} bytes");
        // Record equality compares the event lists by reference, and the list read back is a
        // different object. Both are therefore emptied for the comparison of the other fields, and
        // the events are compared one by one afterwards.
        Assert.Equal(run with { Events = [] }, back with { Events = [] });
        Assert.Equal(run.Events, back.Events);
    }

    [Fact]
    public void Every_way_to_die_has_its_own_end_in_the_file()
    {
        // A cause added to the game without one here would replay as a run that never ended.
        var ends = Enum.GetValues<PlayerDeathCause>().Where(c => c != PlayerDeathCause.None).Select(RunEnds.Of).ToList();
        // The three checks together make the mapping usable: no real cause maps to `None`, no two
        // causes share an end, and no end lies beyond `RunEnds.Last`.
        Assert.DoesNotContain(RunEnd.None, ends);
        Assert.Equal(ends.Count, ends.Distinct().Count());
        Assert.All(ends, e => Assert.True(e <= RunEnds.Last));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    private static byte[] WithVersion(byte[] bytes, byte version)
    {
        var copy = (byte[])bytes.Clone();
        // The version is the byte at offset 4, and the last four bytes hold the little-endian
        // CRC-32 of everything before them. The checksum is computed after the version is set; in
        // the other order it would no longer fit the bytes.
        copy[4] = version;
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Crc32.Of(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }
}
