/*
 * Prints what capsule sweeps report beside a low box: forward, up and down from where the capsule
 * stands, then forward and down from a raised position. It asserts nothing, so the printed lines
 * are its result and an exception is what fails it.
 */
using System.Numerics;
using Quillmarsh.Engine;
using Xunit.Abstractions;

namespace Quillmarsh.Engine.Tests.Physics;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var rig = new SceneObject("XR Rig");
        var capsule = rig.AddComponent(new CharacterCapsule { height = 1.8f, radius = 0.3f, center = new Vector3(0, 0.98f, 0) });
        world.Add(rig);
        // The box top is at y = 0.2 and its near face at z = 3 - 1 = 2. The capsule is placed
        // below so that its side reaches z = 1.6786 + 0.3 = 1.9786, a gap of 0.0214.
        var wall = new SceneObject("W"); wall.Transform.LocalPosition = new Vector3(0, 0.1f, 3f); wall.AddComponent(new BoxCollider { size = new Vector3(10, 0.2f, 2) }); world.Add(wall);
        rig.Transform.Position = new Vector3(0, 0, 1.6786f);
        capsule.Move(new Vector3(0, -0.01f, 0));
        output.WriteLine("grounded " + capsule.IsGrounded);
        var c = rig.Transform.TransformPoint(capsule.center);
        foreach (var (name, dir, d) in new[] { ("fwd", Vector3.UnitZ, 0.1f), ("up", Vector3.UnitY, 0.3f), ("down", -Vector3.UnitY, 0.3f) })
        {
            bool hit = world.Physics.SweepCapsule(capsule, c, dir, d, out float lambda, out var n);
            output.WriteLine($"{name} hit={hit} lambda={lambda} n={n}");
        }
        var raised = c + new Vector3(0, 0.3f, 0);
        bool h = world.Physics.SweepCapsule(capsule, raised, Vector3.UnitZ, 0.1f, out float l2, out var n2);
        output.WriteLine($"raised fwd hit={h} lambda={l2} n={n2}");
        var across = raised + new Vector3(0, 0, 0.033f);
        // The sweep down is 0.38 after a lift of 0.3, so it can end up to 0.08 below the height
        // the capsule was raised from.
        h = world.Physics.SweepCapsule(capsule, across, -Vector3.UnitY, 0.38f, out l2, out n2);
        output.WriteLine($"landing hit={h} lambda={l2} n={n2}");
    }
}
