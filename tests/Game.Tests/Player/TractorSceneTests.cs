/*
 * Drives the tractor in the full main scene by pressing its dash button and turning its steering
 * wheel, then checks the path it takes, its seat and its passenger. The first test goes through a
 * whole ride: start, straight drive, turn, stop and stepping off. The second starts close to the
 * fence and checks that the tractor halts in time.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public sealed class TractorSceneTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    [Fact]
    public void Start_seats_the_player_and_drives_off_with_them_the_wheel_steers_and_stop_lets_them_step_off_at_rest()
    {
        var world = main.Settle().World;
        var tractor = main.Object("Tractor");
        var rig = main.Rig;
        var start = tractor.Transform.Position;
        world.RunFor(1);
        // The tractor must rest at its own height, neither sinking nor hopping, before the drive
        // is measured.
        Assert.Equal(start.Y, tractor.Transform.Position.Y, 0.02f);

        main.Press("Tractor/Dash Canvas/Start Button");
        // Checked without a step in between, so the press itself has to seat the player.
        Assert.Same(main.Object("Tractor/Seat Point"), rig.Parent);
        Assert.Equal("Stop", main.Get<Text>("Tractor/Dash Canvas/Start Button/Label").text);
        Assert.True(main.Object("Tractor/Motor").ActiveSelf);
        world.RunFor(4);

        // East across the meadow at a walking pace, the rig standing on the seat.
        var driven = tractor.Transform.Position - start;
        // From 4 to 14 m in 4 s means a mean speed of 1 to 3.5 m/s.
        Assert.InRange(driven.X, 4, 14);
        Assert.Equal(0, driven.Z, 0.2f);
        Assert.Equal(tractor.Transform.Position.Y, start.Y, 0.05f);
        var seat = main.Object("Tractor/Seat Point").Transform.Position;
        Assert.True(Vector3.Distance(seat, rig.Transform.Position) < 0.1f, "the rig should stand on the seat, is " + (rig.Transform.Position - seat));

        main.Get<TurnableInteractable>("Tractor/Steering Column/Steering Wheel").TurnTo(20);
        world.RunFor(2);
        // The tractor starts out facing 90 degrees, east, so this is how far it has turned: a yaw
        // of 110 to 118 passes.
        Assert.InRange(Angles.WrapSigned(tractor.Transform.EulerAngles.Y - 90), 20, 28);
        Assert.Equal(20, main.Object("Tractor/Front Wheel Left").Transform.EulerAngles.Y, 1);
        main.Get<TurnableInteractable>("Tractor/Steering Column/Steering Wheel").TurnTo(0);

        main.Press("Tractor/Dash Canvas/Start Button");
        Assert.False(tractor.FindChild("Motor")!.ActiveSelf);
        world.RunFor(3);
        // The motor goes off at once, but the player is let down only after the tractor has had
        // time to stop.
        Assert.Null(rig.Parent);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("Save file not found", StringComparison.Ordinal));
    }

    [Fact]
    public void Driven_at_the_boundary_fence_the_tractor_stops_inside_it_with_the_player_aboard_on_the_farm()
    {
        var world = main.Settle().World;
        var tractor = main.Object("Tractor");
        var start = tractor.Transform.Position;
        // Heading east as it stands, a few metres short of the east fence.
        tractor.Transform.Position = start with { X = FarmBounds.Max.X - 10 };
        world.RunFor(0.5f);
        main.Press("Tractor/Dash Canvas/Start Button");
        // Even at 1 m/s, 20 s would cover 20 m, twice the distance to the fence, so the tractor
        // has to be stopped to pass.
        world.RunFor(20);

        Assert.InRange(tractor.Transform.Position.X, FarmBounds.Max.X - 12, FarmBounds.Max.X - TractorController.FenceMargin + 0.05f);
        Assert.True(FarmBounds.HoldsPlayer(main.Rig.Transform.Position), "the player rode off the farm to " + main.Rig.Transform.Position);
    }
}
