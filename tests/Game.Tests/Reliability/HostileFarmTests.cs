/*
 * Runs small versions of the stress attacks and hands each result to AssertStood, which wants no
 * failures and a least number of cases.
 */
using Quillmarsh.Stress;

namespace Quillmarsh.Game.Tests.Reliability;

/// <summary>The campaign's attacks on content, positions, files and HOME, each in a small version.</summary>
public class HostileFarmTests
{
    static void AssertStood(AttackRun run, int atLeast)
    {
        Assert.True(run.Failures.Count == 0, run.Name + ":\n" + string.Join("\n", run.Failures.Take(5)));
        // Without a least count, a run that tried nothing would pass.
        Assert.True(run.Cases >= atLeast, run.Name + ": " + run.Cases + " cases");
    }

    [Fact]
    public void Templates_that_place_themselves_or_fan_out_are_refused_by_the_main_scene()
    {
        AssertStood(ContentAttacks.Cycles(), 6);
        AssertStood(ContentAttacks.FanOut("farm/CornCrop"), 2);
    }

    [Fact]
    public void A_damaged_harvest_effect_or_crop_template_stops_the_main_scene_with_its_file_named()
    {
        var templates = ContentAttacks.MainTemplates();
        // Makes sure the templates about to be damaged are ones the main scene uses; otherwise the
        // faults would prove nothing.
        Assert.Contains("farm/Carrot", templates);
        Assert.Contains("effects/Coins", templates);

        AssertStood(ContentAttacks.SpawnedFaults(["farm/Carrot", "effects/Coins", "farm/PumpkinBaby"]), 15);
    }

    [Fact]
    public void Bit_flips_of_a_real_saves_position_leave_the_player_on_the_farm()
    {
        var saves = RealSaves.Write().Take(1).ToList();
        // One save has three coordinates of 32 bits; every second of those 96 bits makes 48 cases.
        AssertStood(PositionFlips.Run(saves, everyNthBit: 2), 48);
    }

    [Fact]
    public void Special_files_at_every_path_the_game_opens_neither_hang_it_nor_are_written_through()
    {
        // On other systems the test passes without running an attack.
        if (OperatingSystem.IsLinux())
        {
            AssertStood(SpecialFileAttacks.Run(), 20);
        }
    }

    [Fact]
    public void An_unusable_home_stops_no_start_with_a_data_folder_and_is_said_plainly_without_one()
    {
        if (OperatingSystem.IsLinux())
        {
            AssertStood(HomeAttacks.Run(), 4);
        }
    }
}
