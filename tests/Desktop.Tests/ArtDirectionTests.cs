/*
 * Loads the shipped content into fresh worlds and measures its meshes against fixed limits. The
 * colour test runs once for each name from Sources, which MeshesOf turns back into a loaded scene
 * or a spawned template. The other tests load the Main scene and check caption height, the size of
 * the stakes on plots for sale, and the triangle total. Each test builds its own world through
 * NewWorld, so nothing carries over between cases.
 */
using System.Numerics;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The shipped scenes and templates keep to docs/ART.md: its colours and its triangle budget.</summary>
public sealed class ArtDirectionTests
{
    /// <summary>All the farm's meshes, about half of them in view at once: what software GL draws within the frame budget (docs/ART.md).</summary>
    const int FarmTriangleBudget = 20_000;

    /// <summary>
    /// A scene that fails to load stops the test here with the world's log as the message, rather
    /// than as an empty list of meshes later.
    /// </summary>
    static World Load(string scene)
    {
        var world = NewWorld();
        Assert.True(world.Scenes.LoadNow(scene), string.Join("\n", world.Log.Lines));
        return world;
    }

    /// <summary>
    /// Content is built from the game's and the desktop app's assemblies as well as the content
    /// folder; settings stay in memory.
    /// </summary>
    static World NewWorld() => new(new WorldOptions
    {
        SettingsInMemory = true,
        Content = new ContentFolder(DesktopApp.ContentPath, Game.GameAssembly.Assembly, typeof(DesktopApp).Assembly),
    });

    /// <summary>Every mesh of every shipped scene, and of every template spawned on its own.</summary>
    public static TheoryData<string> Sources()
    {
        var content = new ContentFolder(DesktopApp.ContentPath, Game.GameAssembly.Assembly, typeof(DesktopApp).Assembly);
        var data = new TheoryData<string>();
        foreach (string scene in content.SceneNames)
        {
            // The "scene " and "template " prefixes are cut off again in MeshesOf, so both places
            // must change together.
            data.Add("scene " + scene);
        }
        foreach (string template in content.TemplateNames)
        {
            data.Add("template " + template);
        }
        return data;
    }

    static IEnumerable<MeshRenderer> MeshesOf(string source)
    {
        if (source.StartsWith("scene ", StringComparison.Ordinal))
        {
            // Inactive objects are included, so parts that start hidden must keep to the palette
            // too.
            return Load(source["scene ".Length..]).Roots.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }
        var world = NewWorld();
        var spawned = world.Spawn(source["template ".Length..], Vector3.Zero, Quaternion.Identity);
        return spawned.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Lit_colours_are_never_near_black_nor_harshly_saturated(string source)
    {
        // Offenders are gathered before asserting, so one run lists every bad colour in the
        // source.
        var offenders = new List<string>();
        foreach (var r in MeshesOf(source))
        {
            // Unlit colours are markers and lights; pictures bring their own colours.
            if (r.material is not { Unlit: false, Texture: null } material || material.Color.A <= 0)
            {
                continue;
            }
            var c = material.Color;
            float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            // Saturation is the spread of the channels over the brightest: (1, 0.5, 0.2) gives 0.8
            // and passes, (1, 0.5, 0.1) gives 0.9 and fails. Pure black would divide by zero, so
            // it counts as 0 and is caught by the brightness limit instead.
            float saturation = max <= 0 ? 0 : (max - min) / max;
            if (max < 0.2f || saturation > 0.82f)
            {
                offenders.Add($"{r.SceneObject.Path} ({material.Name}): brightest channel {max:0.00}, saturation {saturation:0.00}");
            }
        }
        Assert.True(offenders.Count == 0, "off the palette:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void Every_purchase_sign_caption_reads_from_twelve_metres()
    {
        // At 1280 x 720 and the 70 degree view, letters 0.2 m tall are about 9 pixels 12 m away.
        const float LetterHeight = 0.2f;
        var world = Load("Main");
        var signs = world.FindComponents<Game.PurchaseSign>();
        Assert.NotEmpty(signs);

        foreach (var sign in signs)
        {
            var caption = sign.captionText!;
            var canvas = caption.Canvas!;
            // Font size is in canvas pixels, so it is scaled to metres by the pixel size and the
            // canvas's world scale: 40 pixels at 0.005 m and scale 1 make 0.2 m, just enough.
            float metres = caption.fontSize * canvas.pixelSize * canvas.Transform.LossyScale.Y;
            Assert.True(metres >= LetterHeight, $"{sign.SceneObject.Path}: its caption is {metres:0.000} m tall");
        }
    }

    [Fact]
    public void The_plots_for_sale_are_marked_by_low_small_stakes_not_billboards()
    {
        // Eight plots are for sale at once: boards at eye height would wall off the view across the farm.
        const float HighestTop = 1.3f, WidestBoard = 1.9f;
        var world = Load("Main");
        var plots = world.FindComponents<Game.BuyLand>();
        Assert.NotEmpty(plots);
        foreach (var plot in plots)
        {
            foreach (var mesh in plot.canvas!.GetComponentsInChildren<MeshRenderer>())
            {
                var t = mesh.Transform;
                // The top is the centre plus half the vertical scale, which takes the mesh to be
                // one unit tall and upright. A centre at 1 m with a scale of 0.5 reaches 1.25 m.
                float top = t.Position.Y + t.LossyScale.Y / 2;
                Assert.True(top <= HighestTop, $"{mesh.SceneObject.Path} reaches {top:0.00} m up, above {HighestTop} m");
                Assert.True(t.LossyScale.X <= WidestBoard, $"{mesh.SceneObject.Path} is {t.LossyScale.X:0.00} m wide");
            }
        }
    }

    [Fact]
    public void The_farm_keeps_within_its_triangle_budget()
    {
        var world = Load("Main");
        // Triangles are counted once for each shape, then looked up for each renderer.
        var triangles = Enum.GetValues<Shape>().ToDictionary(s => s, s => MeshData.For(s).TriangleCount);

        // Hidden objects and fully transparent materials are not counted; a renderer with no
        // material counts as opaque.
        long total = world.FindComponents<MeshRenderer>()
            .Where(r => r.SceneObject.ActiveInHierarchy && (r.material?.Color.A ?? 1) > 0)
            .Sum(r => (long)triangles[r.shape]);

        Assert.True(total <= FarmTriangleBudget, $"the farm has {total} triangles of meshes, over its budget of {FarmTriangleBudget}");
    }
}
