using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// What is set down on a table, a counter or a bed rests on its collider; the collider's top must be
/// the top the player sees, or things look sunk into it.
/// </summary>
public sealed class SurfaceColliderTests
{
    /// <summary>Higher than this a top is a roof or a wall's crown, not a place to set things down.</summary>
    const float HighestSurface = 2.0f;

    /// <summary>How far a thing may sink into, or hover over, a top before it shows.</summary>
    const float Tolerance = 0.01f;

    readonly record struct Box(string Path, Vector3 Min, Vector3 Max)
    {
        public float FootprintOverlap(Box other)
        {
            float x = MathF.Min(Max.X, other.Max.X) - MathF.Max(Min.X, other.Min.X);
            float z = MathF.Min(Max.Z, other.Max.Z) - MathF.Max(Min.Z, other.Min.Z);
            return x <= 0 || z <= 0 ? 0 : x * z;
        }

        public float FootprintArea => (Max.X - Min.X) * (Max.Z - Min.Z);
    }

    static bool IsLevel(Transform t) => Vector3.Dot(t.Up, Vector3.UnitY) > 0.995f;

    static Box BoundsOf(SceneObject o, Vector3 centre, Vector3 size)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + size / 2 * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = o.Transform.TransformPoint(corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Box(o.Path, min, max);
    }

    static IEnumerable<SceneObject> Descendants(SceneObject root) => root.Children.SelectMany(Descendants).Prepend(root);

    /// <summary>Level box colliders low enough to set things on, and the level boxes drawn with no collider of their own.</summary>
    static (List<Box> Surfaces, List<Box> Plates) Gather(IEnumerable<SceneObject> roots)
    {
        var surfaces = new List<Box>();
        var plates = new List<Box>();
        foreach (var o in roots.SelectMany(Descendants))
        {
            if (!o.ActiveInHierarchy || !IsLevel(o.Transform))
            {
                continue;
            }
            var solid = o.GetComponents<BoxCollider>().Where(c => c.Enabled && !c.isTrigger).ToList();
            foreach (var collider in solid)
            {
                var box = BoundsOf(o, collider.center, collider.size);
                if (box.Max.Y <= HighestSurface)
                {
                    surfaces.Add(box);
                }
            }
            if (solid.Count == 0 && o.GetComponent<MeshRenderer>() is { shape: Shape.Box } mesh && (mesh.material?.Color.A ?? 1) > 0
                && o.GetComponent<Collider>() == null)
            {
                plates.Add(BoundsOf(o, Vector3.Zero, Vector3.One));
            }
        }
        return (surfaces, plates);
    }

    /// <summary>The plates drawn over a collider's top that rise above it: what rests on the collider sinks into them.</summary>
    static List<string> SunkTops(IEnumerable<SceneObject> roots)
    {
        var (surfaces, plates) = Gather(roots);
        var faults = new List<string>();
        foreach (var surface in surfaces)
        {
            float top = surface.Max.Y;
            foreach (var plate in plates)
            {
                bool liesOnTheTop = plate.Min.Y <= top + Tolerance && plate.Min.Y >= top - 0.3f;
                bool coversIt = plate.FootprintOverlap(surface) >= 0.5f * surface.FootprintArea;
                if (liesOnTheTop && coversIt && plate.Max.Y > top + Tolerance)
                {
                    faults.Add($"{plate.Path} shows its top {(plate.Max.Y - top) * 100:0.0} cm above the collider of {surface.Path}");
                }
            }
        }
        return faults;
    }

    static SceneObject Part(string name, Vector3 position, Vector3 scale, bool collider)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>();
        if (collider)
        {
            o.AddComponent<BoxCollider>();
        }
        return o;
    }

    public static TheoryData<string, bool, bool> Counters() => new()
    {
        // a top drawn 4.5 cm over the collider that holds things up
        { "top without a collider", false, true },
        // the top is the collider: what rests on it rests on what is seen
        { "top with its own collider", true, false },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void A_top_drawn_over_a_collider_is_found(string name, bool topHasCollider, bool isFault)
    {
        var world = new World(new WorldOptions { SettingsInMemory = true });
        var counter = new SceneObject("Counter");
        Part("Body", new Vector3(0, 0.45f, 0), new Vector3(2.6f, 0.9f, 0.9f), collider: true).SetParent(counter, keepWorldPose: false);
        Part("Top", new Vector3(0, 0.92f, 0), new Vector3(2.7f, 0.05f, 1.0f), topHasCollider).SetParent(counter, keepWorldPose: false);
        world.Add(counter);

        Assert.True(SunkTops([counter]).Count > 0 == isFault, name);
    }

    [Fact]
    public void Every_top_on_the_farm_is_where_its_collider_is()
    {
        var world = new World(new WorldOptions
        {
            SettingsInMemory = true,
            Content = new ContentFolder(DesktopApp.ContentPath, Game.GameAssembly.Assembly, typeof(DesktopApp).Assembly),
        });
        Assert.True(world.Scenes.LoadNow("Main"), string.Join("\n", world.Log.Lines));

        var faults = SunkTops(world.Roots);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
