/*
 * Tests the aim that both hands share, held in World.Input.Aim: a cast from the eye stores a
 * Target, and the interactors hover that instead of casting rays. The aim remembers its last
 * grabbable between casts, so the order of casts within a test matters. Panel and Worn put sign,
 * menu and watch in front of the eye to check what stops the aim.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.XR;

/// <summary>One aim for both hands, cast from an eye at 1 m looking along +Z at a small crate 2 m ahead.</summary>
public sealed class SharedAimTests
{
    readonly HandFixture f = new();
    readonly GrabInteractable crate;
    static readonly Vector3 Eye = new(0, 1, 0);

    public SharedAimTests()
    {
        crate = f.Grabbable<GrabInteractable>("Crate", new Vector3(0, 1, 2), kinematic: true);
        // Only 0.05 m to each side of the ray, so that small misses can be tested.
        crate.GetComponent<BoxCollider>()!.size = new Vector3(0.1f);
    }

    AimTarget Cast(Vector3 towards) => f.World.Input.Aim.Cast(f.World, Eye, towards - Eye, 10);

    [Fact]
    public void Both_hands_hover_what_the_aim_met_without_casting_rays_of_their_own()
    {
        int ownRays = 0;
        foreach (var hand in new[] { f.LeftInteractor, f.RightInteractor })
        {
            // Replaces the fixture's box cast with one that only counts and reports a miss, so any
            // hover must come from the shared aim.
            hand.raycastOverride = (Vector3 o, Vector3 d, out RaycastHit hit, float max, int mask) => { ownRays++; hit = default; return false; };
        }
        // Casts at the start of each frame, so the hands find a current target when they update.
        f.World.FrameStarting += () => Cast(new Vector3(0, 1, 2));
        f.Frames(3);

        Assert.Equal(0, ownRays);
        Assert.Same(crate, f.LeftInteractor.Hovered);
        Assert.Same(crate, f.RightInteractor.Hovered);

        // The right hand takes it; the aim now looks through it, and the left hand no longer sees it.
        f.Press(f.RightDevice, 1);
        f.Frames(2);
        Assert.Same(crate, f.RightInteractor.Selected);
        Assert.Null(f.World.Input.Aim.Target.Interactable);
        Assert.Null(f.LeftInteractor.Hovered);
    }

    [Theory]
    [InlineData(0.10f, true)]
    [InlineData(0.20f, false)]
    public void A_grabbable_once_aimed_at_stays_the_target_while_the_ray_passes_near_it(float missBy, bool kept)
    {
        Assert.Same(crate, Cast(new Vector3(0, 1, 2)).Interactable);
        // At the crate's distance, a miss of 0.10 passes about 0.05 m outside its side and is
        // forgiven; 0.20 passes about 0.15 m outside and is not.
        var target = Cast(new Vector3(missBy, 1, 2));
        Assert.Equal(kept, target.Interactable == crate);

        // Never aimed at first, a near miss is a miss.
        Assert.Null(new SharedAim().Cast(f.World, Eye, new Vector3(0.1f, 0, 2), 10).Interactable);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(4, false)]
    public void The_aim_looks_through_a_held_grabbable_to_what_lies_behind_it_within_its_reach(float reach, bool meetsWall)
    {
        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.2f);
        Assert.True(f.RightInteractor.Grab(crate));
        // The grab moved the crate to the hand; this puts it back between eye and wall while still
        // held, and no frame runs to move it again.
        crate.Transform.Position = new Vector3(0, 1, 2);

        var target = f.World.Input.Aim.Cast(f.World, Eye, Vector3.UnitZ, reach);

        Assert.Equal(meetsWall, target.Hit);
        Assert.Equal(meetsWall ? wall : null, target.Object);
        // The wall's near face is at 5 - 0.1 = 4.9. A reach of 4 falls short of it, and the
        // distance is then the reach itself.
        Assert.Equal(meetsWall ? 4.9f : reach, target.Distance, 3);
    }

    SceneObject Panel(string name, float ahead)
    {
        var panel = new SceneObject(name);
        panel.Transform.Position = new Vector3(0, 1, ahead);
        var canvas = panel.AddComponent<Canvas>();
        canvas.size = new Vector2(100, 100);
        canvas.pixelSize = 0.01f;
        var button = new SceneObject(name + " Button");
        button.SetParent(panel, keepWorldPose: false);
        // Covers the whole canvas, so any ray that meets the panel also meets its button.
        button.AddComponent<Button>().size = new Vector2(100, 100);
        f.World.Add(panel);
        return panel;
    }

    SceneObject Worn(string tag, float ahead)
    {
        // The layer is the same in every case; only the tag decides whether this box stops the
        // aim.
        var worn = new SceneObject("Watch Backing") { Tag = tag, Layer = Layers.Hands };
        worn.Transform.Position = new Vector3(0, 1, ahead);
        worn.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.01f);
        f.World.Add(worn);
        return worn;
    }

    [Theory]
    // A raised watch hides the sign's button behind it; the player's own hands do not.
    [InlineData("Player", false, null)]
    [InlineData("Untagged", false, "Sign Button")]
    // The watch's own menu, in front of its backing, still takes presses.
    [InlineData("Player", true, "Menu Button")]
    public void What_the_player_wears_before_the_eyes_stops_the_aim_but_its_own_menu_works(string tag, bool menu, string? pressed)
    {
        // The crate at 2 m would otherwise stand before the sign at 3 m.
        crate.SceneObject.SetActive(false);
        Panel("Sign", 3);
        Worn(tag, 0.5f);
        if (menu)
        {
            Panel("Menu", 0.45f);
        }

        var target = Cast(new Vector3(0, 1, 3));

        Assert.Equal(pressed, target.Control?.SceneObject.Name);
    }

    [Fact]
    public void A_grabbable_behind_the_raised_watch_is_neither_aimed_at_nor_kept_by_the_near_miss_rule()
    {
        // Makes the crate the remembered target, so the second cast would keep it if the near-miss
        // rule ignored the watch.
        Assert.Same(crate, Cast(new Vector3(0, 1, 2)).Interactable);
        var worn = Worn("Player", 0.5f);

        var target = Cast(new Vector3(0, 1, 2));

        Assert.Null(target.Interactable);
        Assert.Same(worn, target.Object);
    }
}
