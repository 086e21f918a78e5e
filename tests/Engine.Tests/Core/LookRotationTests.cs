using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public class LookRotationTests
{
    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        // forward, up
        { new Vector3(0, 0, 1), Vector3.UnitY },
        { new Vector3(1, 0, 0), Vector3.UnitY },
        { new Vector3(-0.3f, 0.8f, -2), Vector3.UnitY },
        { new Vector3(0, 0, 1), new Vector3(1, 1, 0) },      // an up leaning over: the nearest up to it
        { new Vector3(0, -5, 0), Vector3.UnitY },           // straight down, along up
        { new Vector3(0, 3, 0), Vector3.UnitY },            // straight up
        { new Vector3(0, 0, 2), Vector3.UnitZ },            // along an up that lies along +Z
        { new Vector3(0, 0, -1), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_rotation_faces_forward_with_its_up_as_near_the_asked_up_as_it_can_be(Vector3 forward, Vector3 up)
    {
        var rotation = Angles.LookRotation(forward, up);

        Assert.Equal(1, rotation.Length(), 4);
        var faces = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(forward), faces) < 1e-4f, "faces " + faces);
        var rotatedUp = Vector3.Transform(Vector3.UnitY, rotation);
        Assert.Equal(0, Vector3.Dot(rotatedUp, faces), 4);
        // Where up is not along forward, the rotated up leans to it: it is up with forward taken out.
        var wanted = Vector3.Normalize(up) - Vector3.Dot(Vector3.Normalize(up), faces) * faces;
        if (wanted.LengthSquared() > 1e-6f)
        {
            Assert.True(Vector3.Distance(Vector3.Normalize(wanted), rotatedUp) < 1e-4f, "up " + rotatedUp);
        }
    }

    [Fact]
    public void No_forward_at_all_is_no_turn()
    {
        Assert.Equal(Quaternion.Identity, Angles.LookRotation(Vector3.Zero, Vector3.UnitY));
    }
}
