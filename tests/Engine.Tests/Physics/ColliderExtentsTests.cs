/*
 * Checks that colliders report half the size of the box around them in HalfExtents, with several
 * shapes on one object giving their values independently.
 */
using System.Numerics;

namespace Quillmarsh.Engine.Tests.Physics;

public class ColliderExtentsTests
{
    [Fact]
    public void Each_shape_gives_the_half_size_of_the_box_round_it()
    {
        var world = new World();
        var o = world.CreateObject("Shapes");
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 4, 6);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        var tall = o.AddComponent<CapsuleCollider>();
        tall.radius = 0.5f;
        tall.height = 3;
        // A capsule never shorter than its round ends.
        var squat = o.AddComponent<CapsuleCollider>();
        squat.radius = 1;
        squat.height = 1;

        Assert.Equal(new Vector3(1, 2, 3), box.HalfExtents);
        Assert.Equal(new Vector3(0.3f), sphere.HalfExtents);
        // Half the height of 3 gives 1.5 upwards, the radius gives the sides. For the squat one
        // half the height would be 0.5, but the round ends raise it to the radius, 1.
        Assert.Equal(new Vector3(0.5f, 1.5f, 0.5f), tall.HalfExtents);
        Assert.Equal(new Vector3(1, 1, 1), squat.HalfExtents);
    }
}
