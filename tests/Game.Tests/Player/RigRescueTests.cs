/*
 * Puts the player's rig at chosen places in the full main scene and checks whether the game moves
 * it back. Positions off the farm must be corrected within a single step and logged as an error,
 * while a spot on the farm must be left alone.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class RigRescueTests
{
    [Theory]
    [InlineData("fallen through the ground to -9", 12, -9, 20)]
    [InlineData("walked out past the east fence", 90, 0, 20)]
    [InlineData("thrown into the sky", 12, 400, 20)]
    public void A_player_off_the_farm_at_any_time_is_brought_back_with_an_error_line(string what, float x, float y, float z)
    {
        using var main = new MainScene();
        main.Settle();
        // A second of normal play first, so the rescue is tested outside the start-up phase.
        main.World.RunFor(1);
        main.Rig.Transform.Position = new Vector3(x, y, z);

        main.World.Step(1f / 60);

        Assert.True(GameController.RecenterPosition == main.Rig.Transform.Position, what + ": " + main.Rig.Transform.Position);
        Assert.Contains(main.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("off the farm"));
    }

    [Fact]
    public void A_player_standing_anywhere_on_the_farm_is_left_where_they_are()
    {
        using var main = new MainScene();
        main.Settle();
        var spot = new Vector3(-45, 0, 75);
        main.Rig.Transform.Position = spot;

        main.World.RunFor(2);

        Assert.True(Vector3.Distance(spot, main.Rig.Transform.Position) < 0.5f, main.Rig.Transform.Position.ToString());
        // The missing save file is the one error let through.
        Assert.DoesNotContain(main.World.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("Save file not found"));
    }
}
