/*
 * Checks how a canvas turns world points, screen points and rays into the elements under them.
 * Element and Shop build a panel of overlapping, hidden, nested and switched-off buttons, and the
 * fixture's At gives the world point of a canvas position, so the tests can speak in canvas
 * pixels. HitTest is expected to give the topmost element of any kind, ControlAt the control
 * there. The ray tests build plain canvases of their own and check side, reach and panel edges.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.UI;

public sealed class CanvasHitTests
{
    static T Element<T>(SceneObject parent, string name, Vector2 position, Vector2 size) where T : UIElement, new()
    {
        var o = new SceneObject(name);
        // The parent may already be turned and scaled. Keeping the world pose would leave the
        // element askew to its canvas.
        o.SetParent(parent, keepWorldPose: false);
        var e = o.AddComponent<T>();
        e.position = position;
        e.size = size;
        return e;
    }

    sealed record ShopFixture(Canvas Canvas, Image Back, Button Carrot, Text Caption, Button Corn, Button Switched)
    {
        public Vector3 At(float x, float y) => Canvas.CanvasToWorld(new Vector2(x, y));
    }

    static ShopFixture Shop()
    {
        var world = new World();
        var root = new SceneObject("Shop Canvas");
        // Moved, turned and scaled on purpose, so a lookup that leaves out part of the transform
        // fails. At scale 2 a canvas pixel of 0.01 is 2 cm wide.
        root.Transform.Position = new Vector3(2, 1, 5);
        root.Transform.Rotation = Angles.Euler(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2);
        var canvas = root.AddComponent<Canvas>();
        canvas.size = new Vector2(400, 300);
        canvas.pixelSize = 0.01f;
        var back = Element<Image>(root, "Background", Vector2.Zero, new Vector2(400, 300));
        var carrot = Element<Button>(root, "Carrot", new Vector2(-100, 0), new Vector2(120, 60));
        // The position counts from the canvas and not from the button: the caption spans X -150 to
        // -50 and so lies over the carrot. Counted from its parent it would sit around -200, and
        // the hit at -120 would miss it.
        var caption = Element<Text>(carrot.SceneObject, "Caption", new Vector2(-100, 0), new Vector2(100, 40));
        // Corn spans X -110 to 10 and the carrot -160 to -40, so both cover -110 to -40.
        var corn = Element<Button>(root, "Corn", new Vector2(-50, 0), new Vector2(120, 60));
        var hidden = Element<Button>(root, "Hidden", new Vector2(150, 100), new Vector2(80, 80));
        hidden.SceneObject.SetActiveWhileBuilding(false);
        var nested = new SceneObject("Inner Canvas");
        nested.SetParent(root, keepWorldPose: false);
        // The inner button belongs to this canvas, so the outer one must find no control at (150,
        // -100).
        nested.AddComponent<Canvas>();
        Element<Button>(nested, "Inner", new Vector2(150, -100), new Vector2(80, 80));
        // A switched-off button over the carrot's right half, drawn last.
        var switchedOff = Element<Button>(root, "Switched Off", new Vector2(-60, 0), new Vector2(40, 60));
        switchedOff.Enabled = false;
        world.Add(root);
        return new ShopFixture(canvas, back, carrot, caption, corn, switchedOff);
    }

    [Fact]
    public void The_last_drawn_element_under_a_point_wins_and_controls_are_found_under_their_captions()
    {
        var shop = Shop();
        var canvas = shop.Canvas;

        Assert.Equal(new Vector2(-100, 20), canvas.WorldToCanvas(shop.At(-100, 20)));
        Assert.Same(shop.Caption, canvas.HitTest(shop.At(-120, 0)));
        Assert.Same(shop.Carrot, canvas.ControlAt(shop.At(-120, 0)));
        // Where the two buttons overlap, the later one is on top; a switched-off one is not there.
        Assert.Same(shop.Corn, canvas.ControlAt(shop.At(-70, 0)));
        // The hidden button covers this point but is inactive, so the hit falls through to the
        // background, which is no control.
        Assert.Same(shop.Back, canvas.HitTest(shop.At(150, 100)));
        Assert.Null(canvas.ControlAt(shop.At(150, 100)));
        Assert.Null(canvas.ControlAt(shop.At(150, -100)));
        // The panel ends at X 200.
        Assert.Null(canvas.HitTest(shop.At(300, 0)));
        Assert.Same(shop.Carrot, canvas.ControlAtScreen(new Vector2(640, 360) + new Vector2(-120, 0) * canvas.ScreenScale(new Vector2(1280, 720)), new Vector2(1280, 720)));
    }

    [Fact]
    public void Looking_up_what_lies_under_a_point_allocates_nothing()
    {
        var shop = Shop();
        var canvas = shop.Canvas;
        var screen = new Vector2(1280, 720);
        var onCarrot = shop.At(-120, 0);
        var onNothing = shop.At(150, 100);
        void LookUp()
        {
            canvas.ControlAt(onCarrot);
            canvas.ControlAt(onNothing);
            canvas.HitTest(onCarrot);
            canvas.ControlAtScreen(screen / 2, screen);
        }
        // One round first, so that anything allocated only on first use is not counted.
        LookUp();

        // Counts this thread's allocations only, so tests running beside it cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            LookUp();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_ray_meets_a_canvas_from_its_readable_side_only_and_within_its_panel()
    {
        var world = new World();
        var o = new SceneObject("Sign") { };
        o.Transform.Position = new Vector3(0, 1, 4);
        var canvas = o.AddComponent<Canvas>();
        canvas.size = new Vector2(200, 100);
        canvas.pixelSize = 0.01f;
        world.Add(o);

        Assert.True(canvas.Raycast(new Vector3(0.5f, 1.2f, 0), Vector3.UnitZ, 10, out var point, out float distance));
        Assert.Equal(4, distance, 4);
        // The ray passes 0.5 m right of and 0.2 m above the middle; at 0.01 m a pixel that is (50,
        // 20).
        Assert.True(Vector2.Distance(new Vector2(50, 20), canvas.WorldToCanvas(point)) < 1e-3f);
        Assert.False(canvas.Raycast(new Vector3(0, 1, 8), -Vector3.UnitZ, 10, out _, out _));
        // The plane is 4 m away, out of the 3 m reach.
        Assert.False(canvas.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 3, out _, out _));
        // The panel is 2 m wide, so X 1.5 lies half a metre past its edge; only with onPanelOnly
        // off does the plane beyond it count.
        Assert.False(canvas.Raycast(new Vector3(1.5f, 1, 0), Vector3.UnitZ, 10, out _, out _));
        Assert.True(canvas.Raycast(new Vector3(1.5f, 1, 0), Vector3.UnitZ, 10, out _, out _, onPanelOnly: false));
        // Starts behind the plane and heads away from it.
        Assert.False(canvas.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, 10, out _, out _));
    }

    [Fact]
    public void A_scaled_and_turned_canvas_is_met_to_its_corners_and_dragging_still_meets_its_plane_far_off()
    {
        var world = new World();
        var parent = new SceneObject("Board");
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        parent.Transform.Rotation = Angles.Euler(0, 30, 0);
        var o = new SceneObject("Panel");
        o.SetParent(parent, keepWorldPose: false);
        var canvas = o.AddComponent<Canvas>();
        canvas.size = new Vector2(200, 100);
        canvas.pixelSize = 0.01f;
        // Moved after the canvas is attached, so the panel's pose has to follow its parent.
        parent.Transform.Position = new Vector3(0, 1, 6);
        world.Add(parent);

        // Just inside a corner: 3 m by 1.5 m out from the middle once scaled three times.
        var corner = canvas.CanvasToWorld(new Vector2(98, 48));
        var from = corner - canvas.Transform.Forward * 5;
        Assert.True(canvas.Raycast(from, canvas.Transform.Forward, 10, out var point, out _));
        Assert.True(Vector3.Distance(corner, point) < 1e-3f);
        // Far off the panel the ray misses it, but a drag still finds where it meets the plane.
        var wide = canvas.CanvasToWorld(new Vector2(900, 0)) - canvas.Transform.Forward * 5;
        Assert.False(canvas.Raycast(wide, canvas.Transform.Forward, 10, out _, out _));
        Assert.True(canvas.Raycast(wide, canvas.Transform.Forward, 10, out _, out _, onPanelOnly: false));
    }
}
