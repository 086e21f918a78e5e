/*
 * Checks how the game pauses when the headset takes focus away. Losing VR focus stops the time
 * scale and turns off the head camera, while losing input focus hides both hands; each returns
 * with its own event. Setup builds a rig with a PauseControl on its root, and the tests raise the
 * headset's events and read the result at once. The last test instead keeps a PauseControl alive
 * across a scene load to see that it finds the new rig.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class PauseControlTests
{
    static (RigFixture Rig, PauseControl Pause) Setup(World? world = null)
    {
        PauseControl? pause = null;
        // The callback adds the component before the rig joins the world and fills the local
        // variable while the constructor runs, so pause is set when Setup returns it.
        var rig = new RigFixture(world, beforeAdd: root => pause = root.AddComponent<PauseControl>());
        rig.Steps(1);
        return (rig, pause!);
    }

    [Fact]
    public void Losing_vr_focus_stops_time_and_the_head_camera_until_it_returns()
    {
        var (rig, _) = Setup();
        rig.World.Headset.RaiseVrFocusLost();
        Assert.Equal(0, rig.World.Time.TimeScale);
        Assert.False(rig.Camera.Enabled);
        Assert.True(rig.LeftHand.ActiveSelf);

        rig.World.Headset.RaiseVrFocusAcquired();
        Assert.Equal(1, rig.World.Time.TimeScale);
        Assert.True(rig.Camera.Enabled);
    }

    [Fact]
    public void Vr_focus_back_before_input_focus_leaves_the_hands_hidden()
    {
        var (rig, _) = Setup();
        var watch = new SceneObject("Watch");
        // The watch is never switched off itself; it disappears because its parent hand does,
        // hence the check of ActiveInHierarchy.
        watch.SetParent(rig.LeftHand, keepWorldPose: false);

        rig.World.Headset.RaiseVrFocusLost();
        rig.World.Headset.RaiseInputFocusLost();
        Assert.False(rig.LeftHand.ActiveSelf);
        Assert.False(rig.RightHand.ActiveSelf);
        Assert.False(watch.ActiveInHierarchy);

        rig.World.Headset.RaiseVrFocusAcquired();
        Assert.Equal(1, rig.World.Time.TimeScale);
        Assert.True(rig.Camera.Enabled);
        Assert.False(rig.LeftHand.ActiveSelf);
        Assert.False(rig.RightHand.ActiveSelf);

        rig.World.Headset.RaiseInputFocusAcquired();
        Assert.True(rig.LeftHand.ActiveSelf);
        Assert.True(rig.RightHand.ActiveSelf);
        Assert.True(watch.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_focus_coming_back_sets_the_time_scale_to_one(bool vrFocus)
    {
        var (rig, _) = Setup();
        rig.World.Headset.RaiseVrFocusLost();
        rig.World.Headset.RaiseInputFocusLost();
        // A value that is neither 0 nor 1 shows that the returning focus sets 1 and does not
        // restore an earlier scale. Either event does so, even while the other focus is still
        // lost.
        rig.World.Time.TimeScale = 0.5f;
        if (vrFocus)
        {
            rig.World.Headset.RaiseVrFocusAcquired();
        }
        else
        {
            rig.World.Headset.RaiseInputFocusAcquired();
        }
        Assert.Equal(1, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Paused_time_halts_walking_and_waits_but_not_unscaled_time()
    {
        var (rig, _) = Setup();
        rig.LeftDevice.State.Primary2DAxis = new System.Numerics.Vector2(0, 1);
        rig.World.Headset.RaiseVrFocusLost();
        double before = rig.World.Time.Now;
        double unscaledBefore = rig.World.Time.UnscaledNow;
        // The steps go on during the pause: unscaled time advances, while game time and the pushed
        // stick's walk stand still.
        rig.Steps(30);
        Assert.Equal(System.Numerics.Vector3.Zero, rig.Position);
        Assert.Equal(before, rig.World.Time.Now);
        Assert.True(rig.World.Time.UnscaledNow > unscaledBefore);
    }

    [Fact]
    public void A_disabled_pause_ignores_focus_but_still_finds_the_new_scenes_rig()
    {
        // The rig is built with add: false because the scene load is what puts its root into the
        // world.
        var content = new CodeContent().AddScene("Main", w => [new RigFixture(w, add: false).Root]);
        var world = new World(new WorldOptions { Content = content, SettingsInMemory = true });
        var keeper = new SceneObject("Keeper");
        var pause = keeper.AddComponent<PauseControl>();
        world.Add(keeper);
        // The keeper outlives the load, so the same PauseControl meets a rig that did not exist
        // when it started.
        world.Scenes.KeepAcrossScenes(keeper);
        pause.Enabled = false;

        world.Headset.RaiseVrFocusLost();
        world.Headset.RaiseInputFocusLost();
        Assert.Equal(1, world.Time.TimeScale);

        Assert.True(world.Scenes.LoadNow("Main"));
        var camera = world.FindWithTag("MainCamera")!.GetComponent<Camera>();
        // The camera and hands are looked up on the load even while the component is disabled.
        // Being disabled only stops the reaction to focus.
        Assert.Same(camera, pause.XRCamera);
        Assert.Same(world.Find("LeftHand Controller"), pause.leftHand);
        Assert.Same(world.Find("RightHand Controller"), pause.rightHand);

        // Once enabled it reacts again, and it acts on the camera found while it was disabled.
        pause.Enabled = true;
        world.Headset.RaiseVrFocusLost();
        Assert.False(camera!.Enabled);
    }
}
