/*
 * Follows the cat of the full farm scene through one visit by the player: walking, sitting while
 * the rig is near, and walking on once it has gone.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public sealed class CatSceneTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    [Fact]
    public void The_farm_cat_walks_round_the_farmhouse_sits_and_meows_by_the_player_and_walks_on_when_they_go()
    {
        var world = main.Settle().World;
        var cat = main.Object("Cat");
        var start = cat.Transform.Position;
        world.RunFor(4);
        Assert.True(Vector3.Distance(start, cat.Transform.Position) > 1.5f, "the cat should walk its path");

        // The rig is put 1 m from wherever the cat has got to. Half a second lets it stop before
        // its place is noted, and it must then hold exactly that place for three seconds.
        main.Rig.Transform.Position = cat.Transform.Position + new Vector3(1, 0, 0);
        world.RunFor(0.5f);
        var sitting = cat.Transform.Position;
        world.RunFor(3);
        Assert.Equal(sitting, cat.Transform.Position);
        Assert.Equal(1, world.Audio.Played.Count(p => p.Clip.Name == "meow"));
        // Sitting: the body tilts back on its haunches.
        Assert.True(Angles.WrapSigned(cat.FindChild("Body")!.Transform.LocalEulerAngles.X) < -20);

        main.Rig.Transform.Position = new Vector3(10.4f, 0, 19.5f);
        world.RunFor(2);
        Assert.True(Vector3.Distance(sitting, cat.Transform.Position) > 0.5f, "the cat should walk on");
        // The count is still one, so the player's leaving makes no sound.
        Assert.Equal(1, world.Audio.Played.Count(p => p.Clip.Name == "meow"));
    }
}
