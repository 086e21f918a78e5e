using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.UI;

public sealed class CanvasHitTests
{
    static T Element<T>(SceneObject parent, string name, Vector2 position, Vector2 size) where T : UIElement, new()
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPose: false);
        var e = o.AddComponent<T>();
        e.position = position;
        e.size = size;
        return e;
    }

    [Fact]
    public void The_last_drawn_element_under_a_point_wins_and_controls_are_found_under_their_captions()
    {
        var world = new World();
        var root = new SceneObject("Shop Canvas");
        root.Transform.Position = new Vector3(2, 1, 5);
        root.Transform.Rotation = Angles.Euler(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2);
        var canvas = root.AddComponent<Canvas>();
        canvas.size = new Vector2(400, 300);
        canvas.pixelSize = 0.01f;
        var back = Element<Image>(root, "Background", Vector2.Zero, new Vector2(400, 300));
        var carrot = Element<Button>(root, "Carrot", new Vector2(-100, 0), new Vector2(120, 60));
        var caption = Element<Text>(carrot.SceneObject, "Caption", new Vector2(-100, 0), new Vector2(100, 40));
        var corn = Element<Button>(root, "Corn", new Vector2(-50, 0), new Vector2(120, 60));
        var hidden = Element<Button>(root, "Hidden", new Vector2(150, 100), new Vector2(80, 80));
        hidden.SceneObject.SetActiveWhileBuilding(false);
        var nested = new SceneObject("Inner Canvas");
        nested.SetParent(root, keepWorldPose: false);
        nested.AddComponent<Canvas>();
        Element<Button>(nested, "Inner", new Vector2(150, -100), new Vector2(80, 80));
        world.Add(root);

        Vector3 At(float x, float y) => canvas.CanvasToWorld(new Vector2(x, y));

        Assert.Equal(new Vector2(-100, 20), canvas.WorldToCanvas(At(-100, 20)));
        Assert.Same(caption, canvas.HitTest(At(-120, 0)));
        Assert.Same(carrot, canvas.ControlAt(At(-120, 0)));
        // Where the two buttons overlap, the later one is on top.
        Assert.Same(corn, canvas.ControlAt(At(-70, 0)));
        Assert.Same(back, canvas.HitTest(At(150, 100)));
        Assert.Null(canvas.ControlAt(At(150, 100)));
        Assert.Null(canvas.ControlAt(At(150, -100)));
        Assert.Null(canvas.HitTest(At(300, 0)));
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
        Assert.True(Vector2.Distance(new Vector2(50, 20), canvas.WorldToCanvas(point)) < 1e-3f);
        Assert.False(canvas.Raycast(new Vector3(0, 1, 8), -Vector3.UnitZ, 10, out _, out _));
        Assert.False(canvas.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 3, out _, out _));
        Assert.False(canvas.Raycast(new Vector3(1.5f, 1, 0), Vector3.UnitZ, 10, out _, out _));
        Assert.True(canvas.Raycast(new Vector3(1.5f, 1, 0), Vector3.UnitZ, 10, out _, out _, onPanelOnly: false));
        Assert.False(canvas.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, 10, out _, out _));
    }
}
