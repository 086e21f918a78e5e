using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests;

/// <summary>
/// The aim stops at whatever solid thing the player sees in front of a button (a roof, a wall, a tree):
/// from in front of every button of the farm, through each solid shape in the way, the aim never reaches it.
/// </summary>
public sealed class AimThroughSolidsTests
{
    const float EyeHeight = 1.7f;

    // What is drawn but is no solid thing: flat ground, sparkles, a glow, grass and flowers a hand passes through.
    static bool IsSolid(MeshRenderer r, Vector3 scale) =>
        r.shape != Shape.Plane && r.SceneObject.Layer != Layers.Hands
        && MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z)) >= 0.05f
        && !SelfAndParents(r.SceneObject).Any(o => o.Name is "Glow" || o.Name.Contains("Tuft") || o.Name.Contains("Flower") || o.GetComponent<ParticleEffect>() != null);

    static IEnumerable<SceneObject> SelfAndParents(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            yield return x;
        }
    }

    // Inside the drawn shape, shrunk a little so that a ray grazing its edge does not count (grown a little, for
    // an eye that must stand clear of it).
    static bool Inside(Shape shape, Vector3 p, float part = 0.85f)
    {
        float h = 0.5f * part;
        return shape switch
        {
            Shape.Box => MathF.Abs(p.X) < h && MathF.Abs(p.Y) < h && MathF.Abs(p.Z) < h,
            Shape.Sphere => p.LengthSquared() < h * h,
            Shape.Cylinder => p.X * p.X + p.Z * p.Z < h * h && MathF.Abs(p.Y) < h,
            Shape.Capsule => p.X * p.X + p.Z * p.Z < h * h && MathF.Abs(p.Y) < 2 * h,
            Shape.Cone => MathF.Abs(p.Y) < h && p.X * p.X + p.Z * p.Z < MathF.Pow(part * 0.5f * (0.5f - p.Y), 2),
            _ => false,
        };
    }

    sealed record Solid(MeshRenderer Renderer, Matrix4x4 WorldToLocal, Vector3 Centre, float Radius);

    static Solid? FirstSolidOnSegment(List<Solid> solids, Vector3 from, Vector3 to, SceneObject except)
    {
        var dir = to - from;
        float length = dir.Length();
        dir /= length;
        Solid? first = null;
        float firstAt = float.MaxValue;
        foreach (var s in solids)
        {
            float along = Math.Clamp(Vector3.Dot(s.Centre - from, dir), 0, length);
            if (Vector3.DistanceSquared(from + dir * along, s.Centre) > s.Radius * s.Radius || IsPartOf(s.Renderer.SceneObject, except))
            {
                continue;
            }
            // Up to a few centimetres short of the button: its own board stands just behind it.
            for (float t = 0.05f; t < length - 0.06f; t += 0.02f)
            {
                if (t < firstAt && Inside(s.Renderer.shape, Vector3.Transform(from + dir * t, s.WorldToLocal)))
                {
                    first = s;
                    firstAt = t;
                    break;
                }
            }
        }
        return first;
    }

    static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x == root)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void No_button_of_the_farm_is_reached_through_a_solid_thing_in_front_of_it()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        var rig = world.Find("XR Rig")!;
        var solids = new List<Solid>();
        foreach (var r in world.FindComponents<MeshRenderer>())
        {
            var scale = r.Transform.LossyScale;
            if (!IsSolid(r, scale) || IsPartOf(r.SceneObject, rig))
            {
                continue;
            }
            Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal);
            solids.Add(new Solid(r, toLocal, r.Transform.Position, scale.Length()));
        }

        var wrong = new List<string>();
        int rays = 0;
        foreach (var canvas in world.FindComponents<Canvas>())
        {
            if (canvas.screenSpace || !canvas.catchesRays || IsPartOf(canvas.SceneObject, rig))
            {
                continue;
            }
            foreach (var control in canvas.SceneObject.GetComponentsInChildren<Selectable>())
            {
                if (!control.CanBeUsed)
                {
                    continue;
                }
                var at = canvas.CanvasToWorld(control.position);
                var front = -canvas.Transform.Forward;
                front = Vector3.Normalize(front with { Y = 0 });
                // Eyes in front of the button, and eyes just behind each solid thing before it, looking past that thing.
                var eyes = new List<Vector3>();
                foreach (float distance in new[] { 1.5f, 3f, 5f, 7f, 9f })
                {
                    foreach (float yaw in new[] { -60f, -40f, -20f, 0f, 20f, 40f, 60f })
                    {
                        eyes.Add((at + Vector3.Transform(front, Angles.Euler(0, yaw, 0)) * distance) with { Y = EyeHeight });
                    }
                }
                foreach (var s in solids)
                {
                    var away = (s.Centre - at) with { Y = 0 };
                    if (away.Length() is < 0.3f or > 9f || Vector3.Dot(away, front) <= 0)
                    {
                        continue;
                    }
                    foreach (float beyond in new[] { 0.6f, 1.2f, 2.5f })
                    {
                        eyes.Add((s.Centre + Vector3.Normalize(away) * (beyond + s.Radius * 0.5f)) with { Y = EyeHeight });
                    }
                }
                foreach (var eye in eyes)
                {
                    if (Vector3.Distance(eye, at) > 10
                        // A place the player cannot stand (inside something) is no place to look from.
                        || solids.Any(s => Inside(s.Renderer.shape, Vector3.Transform(eye, s.WorldToLocal), part: 1.2f))
                        || world.Physics.Raycast(eye with { Y = eye.Y + 0.3f }, -Vector3.UnitY, out var ground, 3) && ground.Point.Y > 0.5f)
                    {
                        continue;
                    }
                    if (FirstSolidOnSegment(solids, eye, at, canvas.SceneObject.Parent ?? canvas.SceneObject) is not { } inTheWay)
                    {
                        continue;
                    }
                    rays++;
                    var aim = world.Input.Aim.Cast(world, eye, at - eye, 12);
                    if (aim.Control == control)
                    {
                        wrong.Add(control.SceneObject.Path + " is reached through " + inTheWay.Renderer.SceneObject.Path + " from " + eye);
                    }
                }
            }
        }
        Assert.True(rays > 0, "no button of the farm has anything in front of it from anywhere: the test sees nothing");
        Assert.True(wrong.Count == 0, wrong.Count + " rays:\n" + string.Join("\n", wrong.Distinct().Take(60)));
    }
}
