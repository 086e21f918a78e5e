using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>
/// On the desktop both hands aim at what the eye's ray meets. The hands sit below and beside the
/// eye, so on a menu panel they must still land on the button under the crosshair, not on its
/// neighbour (on the settings panel that neighbour deletes a farm).
/// </summary>
public sealed class MenuPointingTests : IDisposable
{
    // Where the desktop holds the right hand, in the head's space.
    static readonly Vector3 RightHandRest = new(0.2f, -0.25f, 0.45f);

    readonly TestWorlds worlds = new();

    public static TheoryData<string, string> Buttons => new()
    {
        { "Menu", "Start Button" },
        { "Menu", "Quillmarsh Button" },
        { "Menu", "Slot 1 Button" },
        { "Menu", "Slot 4 Button" },
        { "Settings", "Skin Color 4 Button" },
        { "Settings", "Recenter Button" },
        { "Settings", "Back Button" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_right_hand_points_at_the_button_under_the_crosshair(string scene, string buttonName)
    {
        var world = worlds.Load(scene);
        world.Step(0.02f);
        if (world.Find(buttonName) == null)
        {
            Assert.True(world.PressButton("Start Button"));
            world.Step(0.02f);
        }
        var button = world.Find(buttonName)!.GetComponent<Button>()!;
        var eye = Camera.Main(world)!.Transform.Position;
        var look = Vector3.Normalize(button.Canvas!.CanvasToWorld(button.position) - eye);

        // As the desktop does it: the hand aims at the point the eye's ray meets.
        var target = eye + look * 10f;
        int mask = Layers.DefaultRaycastMask & ~(1 << Layers.Hands);
        if (world.Physics.Raycast(eye, look, out var hit, 30f, mask))
        {
            target = hit.Point;
        }
        var hand = world.Find("RightHand Controller")!;
        hand.Transform.Position = eye + RightHandRest;
        hand.Transform.LookAt(target);
        world.Step(0.02f);

        var hovered = hand.GetComponent<RayInteractor>()!.HoveredControl;
        Assert.True(hovered == button, $"the hand points at {hovered?.SceneObject.Name ?? "nothing"}");
    }

    public void Dispose() => worlds.Dispose();
}
