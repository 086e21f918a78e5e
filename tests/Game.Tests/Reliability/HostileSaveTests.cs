/*
 * Feeds damaged, mutated and half-written saves to the game's loader and checks that each is
 * either loaded or refused without a fault. The inputs are derived from real saves, which are
 * written once and shared by the tests. The work is done by the stress tools; the tests fix their
 * seeds and counts and judge the results.
 */
using Quillmarsh.Stress;

namespace Quillmarsh.Game.Tests.Reliability;

public class HostileSaveTests
{
    // Written once by a headless Main scene through the game's own save path.
    static readonly Lazy<List<RealSaves.Save>> realSaves = new(RealSaves.Write);

    /// <summary>
    /// Only names are handed to xUnit, which keeps the cases readable. The test builds the inputs
    /// again and picks its own by name, so names have to be unique.
    /// </summary>
    public static TheoryData<string> Inputs => new(HostileSaves.From(realSaves.Value[1].Bytes).Select(i => i.Name));

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_hostile_save_loads_or_is_refused_and_the_farm_plays_on(string name)
    {
        var input = HostileSaves.From(realSaves.Value[1].Bytes).Single(i => i.Name == name);
        using var probe = new LoadProbe();

        var outcome = probe.Load(input.Bytes);

        Assert.Null(outcome.FaultJudged(judgeSpeed: false));
        // The same bytes also go through the Main scene, since a save that loads could still upset
        // the farm afterwards.
        Assert.Empty(MainRestore.Run(input.Bytes));
    }

    [Fact]
    public void The_few_hundred_bytes_that_declare_two_billion_entries_are_refused_and_kept_aside()
    {
        // Relies on this input being the first in the list.
        var input = HostileSaves.From(realSaves.Value[1].Bytes)[0];
        Assert.InRange(input.Bytes.Length, 200, 500);
        using var probe = new LoadProbe();

        var outcome = probe.Load(input.Bytes);

        Assert.Null(outcome.Record);
        Assert.Contains("2000000000 entries", outcome.ErrorLine);
    }

    [Fact]
    public void A_fixed_seed_of_mutated_saves_never_throws_and_a_sample_plays_in_the_main_scene()
    {
        var saves = realSaves.Value.Select(s => s.Bytes).ToList();

        var run = FuzzRun.Run(saves, count: 4000, seed: 20261223, restoreEvery: 100, judgeSpeed: false);

        Assert.True(run.Failures.Count == 0, string.Join("\n", run.Failures.Take(5).Select(f => f.Kind + ": " + f.Fault)));
        // Both floors matter: a run that refused everything, or loaded everything, would test only
        // one path.
        Assert.True(run.Loaded > 100 && run.Refused > 1000, run.Loaded + " loaded, " + run.Refused + " refused");
        Assert.True(run.Restored >= 2, run.Restored + " played in the Main scene");
    }

    [Fact]
    public void Saves_killed_at_random_moments_leave_every_slot_whole()
    {
        var run = KillRun.Run(kills: 12, seed: 5);

        Assert.Empty(run.Failures);
        // 48 checks over 12 kills is four per kill; fewer would mean that some were skipped.
        Assert.Equal(48, run.Checks);
    }

    [Fact]
    public void The_kill_check_sees_a_record_made_of_two()
    {
        // Record 40 with the position of record 41 is what a torn save would look like. Generation
        // must reject it, or the kill test above could not notice one.
        var mixed = KillRun.Record(40);
        mixed.position = KillRun.Record(41).position;
        Assert.Equal(40, KillRun.Generation(KillRun.Record(40)));
        Assert.Throws<InvalidDataException>(() => KillRun.Generation(mixed));
    }
}
