/*
 * Checks when the farm saves itself, by running frames of fixed length and counting the "Game
 * autosaved" lines in the log. Farm stores the interval before the fixture starts, since the game
 * takes it up from the settings at that point. Frame counts are chosen so that the interval falls
 * on a known frame.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

public class AutosaveTests
{
    static FarmFixture Farm(float saveTime)
    {
        var f = new FarmFixture();
        f.World.Settings.SetFloat("saveTime", saveTime);
        return f.Start();
    }

    [Fact]
    public void The_first_autosave_comes_in_the_frame_that_reaches_the_interval_and_the_next_one_interval_later()
    {
        using var f = Farm(120);
        Assert.Equal(120, f.Game.saveTime);

        // 479 frames of 0.25 s make 119.75 s, one frame short of the interval.
        f.World.Run(479, 0.25f);
        Assert.Equal(0, f.World.Log.Count("Game autosaved"));
        // Changed just before the saving frame, so finding 33 in the save shows that it holds the
        // state of that moment.
        f.Cash.cash = 33;
        f.World.Step(0.25f);
        Assert.Equal(1, f.World.Log.Count("Game autosaved"));
        Assert.Equal(33, SaveSystem.LoadPlayer(f.World, 1)!.cash);

        f.World.Run(479, 0.25f);
        Assert.Equal(1, f.World.Log.Count("Game autosaved"));
        f.World.Step(0.25f);
        Assert.Equal(2, f.World.Log.Count("Game autosaved"));
    }

    [Fact]
    public void Time_past_the_interval_is_dropped_at_each_autosave()
    {
        using var f = Farm(60);
        var saves = new List<long>();
        f.World.Log.Written += line =>
        {
            if (line.Text == "Game autosaved")
            {
                saves.Add(f.World.Time.FrameCount);
            }
        };
        // If the rest were carried over, the second save would come one frame earlier, at 429, as
        // 429 × 0.28 = 120.12.
        f.World.Run(430, 0.28f);
        // 0.28 s frames reach 60 s at the 215th; the 0.2 s over is not carried into the next interval.
        Assert.Equal([215, 430], saves);
    }

    /// <summary>
    /// The range runs from 60 to 1800. NaN has no nearest end and gives 300 instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(-300f, 60f)]
    [InlineData(30f, 60f)]
    [InlineData(float.PositiveInfinity, 1800f)]
    [InlineData(1e9f, 1800f)]
    [InlineData(float.NaN, 300f)]
    public void An_autosave_interval_outside_the_sliders_range_uses_its_nearest_end(float stored, float used)
    {
        using var f = Farm(stored);
        Assert.Equal(used, f.Game.saveTime);
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("autosave interval"));

        // Zero used to save in every frame.
        f.World.Run(10, 0.25f);
        Assert.Equal(0, f.World.Log.Count("Game autosaved"));
    }

    [Fact]
    public void No_autosave_happens_while_time_is_halted()
    {
        using var f = Farm(120);
        f.World.Time.TimeScale = 0;
        // At normal speed these 500 s would bring four autosaves.
        f.World.Run(2000, 0.25f);
        Assert.Equal(0, f.World.Log.Count("Game autosaved"));
        Assert.Equal(0, f.Game.Timer);
    }

    [Fact]
    public void An_autosave_that_cannot_find_its_sources_does_not_claim_to_have_saved()
    {
        using var f = Farm(60);
        // Switching the object off makes it a source that the save cannot find.
        f.World.Find("Tutorial Controller")!.SetActive(false);
        // 60.3 s in all, just past one interval, so a save is attempted.
        f.World.Run(201, 0.3f);
        Assert.Equal(0, f.World.Log.Count("Game autosaved"));
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("tutorial controller"));
    }
}
