using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

/// <summary>The shipped rig walking in the shipped farm from the path onto the starting field.</summary>
public sealed class FieldWalkingTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    // The rig starts on the main path east of the starting field; a yaw of 270 faces it squarely, 290 meets
    // its east edge at a slant.
    [Theory]
    [InlineData(270f)]
    [InlineData(290f)]
    public void The_player_walks_off_the_path_onto_the_starting_field_and_stands_on_it(float yaw)
    {
        var world = main.World;
        var rig = world.FindPath("XR Rig")!;
        var field = world.FindPath("Tutorial Land/PlantableArea")!;
        var soil = field.GetComponent<BoxCollider>()!;
        float top = field.Transform.Position.Y + soil.center.Y + soil.size.Y / 2;
        var middle = field.SoilMiddle();
        float east = middle.X + soil.size.X / 2;
        // The tutorial takes its fences down at the land slide; the walk is from then on.
        world.Destroy(world.FindPath("Tutorial Land/Fences"));
        world.RunFor(0.5f);
        Assert.Equal(0, rig.Transform.Position.Y, 0.05f);
        Assert.True(rig.Transform.Position.X > east + 2, "the rig should start on the path, is at " + rig.Transform.Position);

        world.FindPath("XR Rig/Camera Offset/Main Camera")!.Transform.EulerAngles = new Vector3(0, yaw, 0);
        world.Input.LeftHand.State.Primary2DAxis = new Vector2(0, 1);
        world.RunFor(3f);
        world.Input.LeftHand.State.Primary2DAxis = Vector2.Zero;
        world.RunFor(0.5f);

        var at = rig.Transform.Position;
        Assert.True(at.X < east - 1, "the rig should be well onto the field, is at " + at);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(middle.X, middle.Z)) < soil.size.X / 2,
            "the rig should be over the field, is at " + at);
        Assert.Equal(top, at.Y, 0.02f);
        Assert.True(rig.GetComponent<CharacterCapsule>()!.IsGrounded, "the rig stands on the field");
    }
}
