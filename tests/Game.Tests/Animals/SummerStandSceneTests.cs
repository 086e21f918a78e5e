/*
 * Follows a purchase at the summer stand through to a toasted marshmallow in the shipped scene.
 * The goods bought first are then used in order: the stick lights the fire pit, and only then is
 * the marshmallow held over the flames.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public sealed class SummerStandSceneTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    [Fact]
    public void Bought_at_the_stand_a_stick_lights_the_pit_and_a_marshmallow_held_in_the_flames_toasts()
    {
        var world = main.Settle().World;
        // Pays for the marshmallow at 0.50 and the stick with the remaining 0.50, so the sparkler
        // pressed last is refused and none appears.
        main.Cash.cash = 1;
        Assert.Equal("Marshmallow $0.50", main.Get<Text>("Summer Stand/Sign/Board/Marshmallow Button/Label").text);
        main.Press("Summer Stand/Sign/Board/Marshmallow Button");
        main.Press("Summer Stand/Sign/Board/Stick Button");
        main.Press("Summer Stand/Sign/Board/Sparkler Button");
        world.RunFor(1);

        Assert.Equal(0, main.Cash.cash);
        Assert.Null(world.Find("Sparkler"));
        var stick = main.Object("Stick");
        var mallow = main.Object("Marshmallow");
        // Both rest on the counter where they were put out.
        Assert.InRange(stick.Transform.Position.Y, 0.9f, 1.0f);
        Assert.InRange(mallow.Transform.Position.Y, 0.9f, 1.1f);

        var pit = main.Object("Fire Pit");
        var hand = main.RightHand.GetComponent<RayInteractor>()!;
        Assert.True(hand.Grab(stick.GetComponent<GrabInteractable>()!));
        // Let go before it is moved, so the hand no longer governs where the stick is.
        hand.Release();
        stick.Transform.Position = pit.Transform.Position + new Vector3(0, 0.8f, 0);
        world.RunFor(1);
        Assert.True(pit.FindChild("Flames")!.ActiveSelf);

        var plain = mallow.GetComponent<MeshRenderer>()!.material;
        Assert.True(hand.Grab(mallow.GetComponent<GrabInteractable>()!));
        // Here the marshmallow stays in the hand, and moving the hand carries it into the flames.
        main.RightHand.Transform.Position = pit.Transform.Position + new Vector3(0, 0.9f, 0);
        world.RunFor(0.5f);
        hand.Release();
        Assert.NotSame(plain, mallow.GetComponent<MeshRenderer>()!.material);
        Assert.Equal("MarshmallowToasted", mallow.GetComponent<MeshRenderer>()!.material!.Name);
    }
}
