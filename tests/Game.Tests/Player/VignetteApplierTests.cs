/*
 * Checks frame by frame how walking drives the vignette that darkens the edges of the view. Each
 * test builds a RigFixture, moves the left stick, and lets Frames step the world and collect the
 * intensity after each frame. The expected lists follow from the frame length: a fade covers 0.75
 * in half a second, so a frame of 0.1 s changes the value by 0.15.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class VignetteApplierTests
{
    const float Frame = 0.1f;

    /// <summary>
    /// Single makes the test fail if the profile holds no vignette or more than one.
    /// </summary>
    static Vignette EffectOf(RigFixture rig) => rig.Volume.profile.effects.OfType<Vignette>().Single();

    /// <summary>The vignette's intensity at the end of each of count frames of 0.1 s.</summary>
    static List<float> Frames(RigFixture rig, int count, Action<int>? beforeFrame = null)
    {
        var seen = new List<float>();
        for (int i = 0; i < count; i++)
        {
            // Runs before the step, so input changed for index 2 already counts in the third
            // frame.
            beforeFrame?.Invoke(i);
            rig.World.Step(Frame);
            seen.Add(EffectOf(rig).intensity);
        }
        return seen;
    }

    static void AssertValues(float[] expected, List<float> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // The message lists the whole run, because one wrong value says little about how a
            // fade went astray.
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"frame {i + 1}: {string.Join(", ", actual)}");
        }
    }

    [Fact]
    public void Walking_fades_the_vignette_in_over_half_a_second_and_out_again()
    {
        var rig = new RigFixture();
        Assert.True(EffectOf(rig).IsOverridden);
        Assert.Equal(0, EffectOf(rig).intensity);

        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        // The frame that starts the fade still shows 0, as no time has been counted yet. The sixth
        // reaches 0.75, and the value then holds.
        AssertValues([0, 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.75f, 0.75f], Frames(rig, 8));

        rig.LeftDevice.State.Primary2DAxis = Vector2.Zero;
        AssertValues([0.75f, 0.6f, 0.45f, 0.3f, 0.15f, 0, 0], Frames(rig, 7));
    }

    [Fact]
    public void A_begin_and_an_end_close_together_run_both_fades_at_once()
    {
        var rig = new RigFixture();
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        // Released in the third frame: from then on the fade-in and the fade-out each apply a value every
        // frame, the fade-out last, until the fade-in has run its half second.
        var seen = Frames(rig, 9, i =>
        {
            if (i == 2)
            {
                rig.LeftDevice.State.Primary2DAxis = Vector2.Zero;
            }
        });
        // The jump from 0.3 to 0.6 arises because the fade-out counts down from the full 0.75, not
        // from where the fade-in stood: after one frame it is at 0.75 - 0.15 = 0.6.
        AssertValues([0, 0.15f, 0.3f, 0.6f, 0.45f, 0.3f, 0.15f, 0, 0], seen);
    }

    [Fact]
    public void At_time_scale_zero_a_running_fade_stands_still()
    {
        var rig = new RigFixture();
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        // These frames show 0, 0.15 and 0.3. The third frame's time is counted too, so the first
        // halted frame still rises to 0.45.
        Frames(rig, 3);
        rig.World.Time.TimeScale = 0;
        // Each frame applies the value for the time counted so far, and no time is counted.
        AssertValues([0.45f, 0.45f, 0.45f, 0.45f], Frames(rig, 4));
        rig.World.Time.TimeScale = 1;
        AssertValues([0.45f, 0.6f, 0.75f, 0.75f], Frames(rig, 4));
    }

    /// <summary>
    /// Worlds come as functions, so each case builds its own inside the test. The last entry
    /// differs in kind: it switches off the component on a finished rig.
    /// </summary>
    public static TheoryData<string, Func<World>, Action<RigFixture>> NoFades => new()
    {
        { "setting 0", () => WorldWithSetting(0), _ => { } },
        { "setting 2", () => WorldWithSetting(2), _ => { } },
        { "Android", () => new World(new WorldOptions { SettingsInMemory = true, Platform = new Platform { Kind = PlatformKind.Android } }), _ => { } },
        { "disabled", () => new World(), rig => rig.Vignette.Enabled = false },
    };

    /// <summary>
    /// The value has to be stored before the rig is built, because the vignette reads it once at
    /// creation.
    /// </summary>
    static World WorldWithSetting(int value)
    {
        var world = new World();
        world.Settings.SetInt(VignetteApplier.SettingKey, value);
        return world;
    }

    [Theory]
    [MemberData(nameof(NoFades))]
    public void Without_the_vignette_the_intensity_stays_zero(string why, Func<World> makeWorld, Action<RigFixture> prepare)
    {
        var rig = new RigFixture(makeWorld());
        prepare(rig);
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        var seen = Frames(rig, 4, i =>
        {
            if (i == 2)
            {
                rig.LeftDevice.State.Primary2DAxis = Vector2.Zero;
            }
        });
        Assert.True(seen.All(v => v == 0), why + ": " + string.Join(", ", seen));
        // Shows that the player did start and stop walking, so the zeros come from the vignette
        // and not from a rig that never moved.
        Assert.Equal(["begin", "end"], rig.Notifications);
    }

    [Fact]
    public void The_setting_is_read_once_at_creation()
    {
        var rig = new RigFixture();
        // Comes too late to matter: the second frame below still shows the 0.15 of a running fade.
        rig.World.Settings.SetInt(VignetteApplier.SettingKey, 0);
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        Assert.Equal(0.15f, Frames(rig, 2)[1], 1e-4f);
    }

    [Fact]
    public void Another_providers_notifications_do_not_fade_it()
    {
        var rig = new RigFixture();
        var other = new SceneObject("Turner").AddComponent<SnapTurnStandIn>();
        rig.World.Add(other.SceneObject);
        other.BeginLocomotion();
        // Had the notification started a fade, the third frame would show 0.3.
        Frames(rig, 3);
        Assert.Equal(0, EffectOf(rig).intensity);
    }

    public sealed class SnapTurnStandIn : LocomotionProvider
    {
    }
}
