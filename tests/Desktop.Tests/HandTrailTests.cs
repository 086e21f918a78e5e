using System.Numerics;
using Quillmarsh.Desktop.Input;

namespace Quillmarsh.Desktop.Tests;

public sealed class HandTrailTests
{
    [Fact]
    public void A_fast_window_fed_by_a_slower_mouse_sees_a_steady_speed_not_a_stutter()
    {
        // 240 frames a second; the mouse reports at 120, so the hand moves 2 cm every other frame: 2.4 m/s.
        const float dt = 1f / 240;
        var trail = new HandTrail();
        var place = Vector3.Zero;
        var speeds = new List<float>();
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame % 2 == 0)
            {
                place += new Vector3(0.02f, 0, 0);
            }
            speeds.Add(trail.Add(place, dt).X);
        }
        Assert.All(speeds.Skip(8), s => Assert.InRange(s, 2.4f * 0.7f, 2.4f * 1.3f));
    }

    [Fact]
    public void At_sixty_frames_a_second_the_speed_is_the_last_frame_s_and_stopping_stops_it()
    {
        const float dt = 1f / 60;
        var trail = new HandTrail();
        Assert.Equal(Vector3.Zero, trail.Add(Vector3.Zero, dt));
        Assert.Equal(0.1f / dt, trail.Add(new Vector3(0, 0.1f, 0), dt).Y, 2);
        Assert.Equal(Vector3.Zero, trail.Add(new Vector3(0, 0.1f, 0), dt));

        // The rig turned by a radian under the hand, which itself did not move: no speed.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        trail.Add(new Vector3(0.3f, 0.1f, 0.5f), dt);
        trail.Turn(turn);
        Assert.True(trail.Add(Vector3.Transform(new Vector3(0.3f, 0.1f, 0.5f), turn), dt).Length() < 1e-3f);
    }
}
