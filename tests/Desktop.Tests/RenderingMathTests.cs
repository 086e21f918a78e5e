/*
 * Checks the geometry and coordinate maths behind the picture, on meshes, matrices and small
 * worlds built in the tests themselves. One group covers the meshes and the step from engine space
 * to OpenGL space, which negates Z and so reverses the winding of triangles; camera, model matrix
 * and face culling must all agree on that mirror. The rest covers what is chosen for a frame: the
 * vignette, the pixel rectangle of a canvas element, the list of meshes to draw and the next
 * canvas to picture.
 */
using System.Numerics;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class RenderingMathTests
{
    /// <summary>
    /// Takes its cases from the enum itself, so a shape added there is tested at once and has to
    /// meet the same winding, normal and triangle count rules.
    /// </summary>
    public static TheoryData<Shape> Shapes() => new(Enum.GetValues<Shape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_out_and_shows_its_front_through_the_mirror(Shape shape)
    {
        var mesh = MeshData.For(shape);
        // Ground planes are the one finer mesh: their corners carry the meadow's colour patches and fog.
        Assert.InRange(mesh.TriangleCount, 2, shape == Shape.Plane ? 600 : 130);
        // Corners are stored three to a triangle with no index list: triangle 2 is entries 6, 7
        // and 8 of both Positions and Normals.
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[3 * t];
            var b = mesh.Positions[3 * t + 1];
            var c = mesh.Positions[3 * t + 2];
            var normal = mesh.Normals[3 * t];
            // The solids are centred on the origin, so the middle of a triangle, taken as a
            // direction, points outward. A flat plane has no inside, so up stands in for it.
            var outward = shape == Shape.Plane ? Vector3.UnitY : (a + b + c) / 3;
            // The cross product's side depends on corner order: (0,0,0), (0,0,1), (1,0,0) gives
            // (0,1,0), which faces up. Swapping the last two would give (0,-1,0) and fail.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, shape + " triangle " + t + " winds inward");
            Assert.True(Vector3.Dot(normal, outward) > 0, shape + " triangle " + t + " has an inward normal");
            Assert.Equal(1, normal.Length(), 3);

            // After the mirror OpenGL sees the winding reversed: the renderer must cull front faces.
            var ga = GlSpace.Point(a);
            var gb = GlSpace.Point(b);
            var gc = GlSpace.Point(c);
            // The same three corners with Z negated give (0,-1,0) while outward stays (0,1,0), so
            // the front is lost. This ties CullFrontFaces to the mirror: changing one without the
            // other fails here.
            bool frontInGl = Vector3.Dot(Vector3.Cross(gb - ga, gc - ga), GlSpace.Point(outward)) > 0;
            Assert.Equal(!GlSpace.CullFrontFaces, frontInGl);
        }
    }

    [Theory]
    [InlineData(Shape.Box, 0.5f, 0.5f)]
    [InlineData(Shape.Sphere, 0.5f, 0.5f)]
    [InlineData(Shape.Cylinder, 0.5f, 0.5f)]
    [InlineData(Shape.Cone, 0.5f, 0.5f)]
    [InlineData(Shape.Capsule, 0.5f, 1f)]
    [InlineData(Shape.SoftSphere, 0.5f, 0.5f)]
    [InlineData(Shape.SoftCapsule, 0.5f, 1f)]
    public void Shapes_have_the_engine_sizes(Shape shape, float radius, float halfHeight)
    {
        var points = MeshData.For(shape).Positions;
        Assert.Equal(halfHeight, points.Max(p => p.Y), 3);
        Assert.Equal(-halfHeight, points.Min(p => p.Y), 3);
        // Measured along X or Z separately, not as distance from the axis, so that a box, whose
        // corners lie about 0.71 out, also counts as 0.5.
        Assert.Equal(radius, points.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z))), 2);
    }

    [Theory]
    [InlineData(0.3f, 0.6f, -0.7f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0.05f, 0f)]
    public void The_suns_patch_of_sky_keeps_to_the_sky_sphere_and_reaches_as_far_as_its_glow(float x, float y, float z)
    {
        var toward = Vector3.Normalize(new Vector3(x, y, z));
        var patch = MeshData.PatchAround(toward, Primitives.SunReach, 4);
        // Nothing past the sphere it is drawn on: the far plane stands just beyond it and would cut the glow.
        Assert.All(patch.Positions, p => Assert.InRange(p.Length(), 0.9f, 1.0001f));
        // The widest angle between the sun's direction and any corner. Rounding can bring the dot
        // product of two unit vectors just past 1, where Acos gives NaN, hence the clamp.
        float widest = patch.Positions.Max(p => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p), toward), -1, 1)));
        Assert.True(widest * 180 / MathF.PI > 50, "the patch reaches only " + widest * 180 / MathF.PI + "° from the sun");
        // The eye is at the centre of the sphere, so a face it can see has a normal pointing back
        // against the sun's direction.
        Assert.All(Enumerable.Range(0, patch.TriangleCount), t => Assert.True(Vector3.Dot(patch.Normals[3 * t], toward) < 0, "a face looks away from the eye"));
    }

    /// <summary>Where a corner's light should come from on a round shape: straight out from its axis, or from the middle of its round end.</summary>
    static Vector3 RoundNormal(Shape shape, Vector3 p)
    {
        // Half the length of the capsule's straight middle; with the 0.5 radius it makes the half
        // height of 1. A corner at (0.3, 0.9, 0) is measured from (0, 0.5, 0) and gets (0.6, 0.8,
        // 0), while one at height 0.2 gets a level normal. With a reach of 0, the sphere measures
        // from its centre.
        float reach = shape == Shape.SoftCapsule ? 0.5f : 0;
        var axis = new Vector3(0, Math.Clamp(p.Y, -reach, reach), 0);
        return Vector3.Normalize(p - axis);
    }

    [Theory]
    [InlineData(Shape.SoftSphere)]
    [InlineData(Shape.SoftCapsule)]
    public void The_soft_shapes_carry_the_light_smoothly_round_them(Shape shape)
    {
        var mesh = MeshData.For(shape);
        // Keyed by position, so corners of neighbouring triangles meet only when their coordinates
        // are equal. Each is compared with the last normal seen there.
        var normalAt = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            // Every triangle meeting at a corner gives it the same normal: no crease anywhere.
            if (normalAt.TryGetValue(p, out var seen))
            {
                Assert.True(Vector3.Distance(seen, n) < 1e-4f, shape + " breaks its light at " + p);
            }
            normalAt[p] = n;
            // Away from the poles, where the corners are too few to tell, the normal points out from the shape's core.
            if (MathF.Abs(p.Y) < (shape == Shape.SoftCapsule ? 0.9f : 0.4f))
            {
                // A dot product of 0.95 allows about 18 degrees off the ideal direction, room for
                // normals that come from a coarse mesh.
                Assert.True(Vector3.Dot(n, RoundNormal(shape, p)) > 0.95f, shape + " corner " + p + " is lit as if facing " + n);
            }
        }
    }

    [Fact]
    public void The_faceted_shapes_keep_a_normal_per_face()
    {
        var mesh = MeshData.For(Shape.Sphere);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            // Compared exactly: the three corners must carry one and the same normal, or the light
            // would blend across the face.
            Assert.Equal(mesh.Normals[3 * t], mesh.Normals[3 * t + 1]);
            Assert.Equal(mesh.Normals[3 * t], mesh.Normals[3 * t + 2]);
        }
    }

    [Fact]
    public void A_model_matrix_places_engine_points_at_their_mirrored_spot_in_raylib_layout()
    {
        // Applied left to right: scale, turn, move. The uneven scale and quarter turn make a wrong
        // order show. The local point below becomes (1, -1.5, 1), then (1, -1.5, -1), then (2,
        // 0.5, 2), and mirrored (2, 0.5, -2).
        var world = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromQuaternion(Angles.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(1, 2, 3);
        var model = GlSpace.Model(world);
        // Raylib keeps the translation in the last column.
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(model.M14, model.M24, model.M34));
        var local = new Vector3(0.5f, -0.5f, 0.25f);
        var expected = GlSpace.Point(Vector3.Transform(local, world));
        // System.Numerics multiplies a row vector by the matrix, while this model is laid out for
        // columns, so it is transposed before use.
        var column = Vector4.Transform(new Vector4(local, 1), Matrix4x4.Transpose(model));
        Assert.True(Vector3.Distance(expected, new Vector3(column.X, column.Y, column.Z)) < 1e-5f);
    }

    [Fact]
    public void The_camera_looks_down_minus_z_in_opengl_when_the_engine_looks_along_plus_z()
    {
        var world = new World();
        var o = new SceneObject("Camera");
        var camera = o.AddComponent<Engine.Camera>();
        o.Transform.Position = new Vector3(1, 2, 3);
        world.Add(o);
        var view = SceneRenderer.CameraFor(camera);
        Assert.Equal(new Vector3(1, 2, -3), view.Position);
        // The target lies one unit ahead of the eye: (1, 2, 4) in the engine, mirrored to -4.
        Assert.Equal(new Vector3(1, 2, -4), view.Target);
        Assert.Equal(Vector3.UnitY, view.Up);
        Assert.Equal(camera.fieldOfView, view.FovY);

        // Turned right (+X) in the engine stays to the right: OpenGL's right of -Z is +X.
        o.Transform.Rotation = Angles.Euler(0, 90, 0);
        var turned = SceneRenderer.CameraFor(camera);
        Assert.True(turned.Target.X - turned.Position.X > 0.99f);
    }

    [Fact]
    public void The_strongest_enabled_vignette_darkens_the_view()
    {
        var world = new World();
        Assert.Null(Overlay.StrongestVignette(world));
        // Here i is the intensity, not an index. ToArray builds the three volumes once, so the one
        // disabled below is the one that was added to the world.
        var volumes = new[] { 0.2f, 0.7f, 0.9f }.Select(i =>
        {
            var o = new SceneObject("Volume " + i);
            var v = o.AddComponent<EffectVolume>();
            v.profile.TryGet<Vignette>(out var vignette);
            vignette.OverrideIntensity(i);
            world.Add(o);
            return v;
        }).ToArray();
        // Switching off the 0.9 leaves 0.7 as the answer, which shows both that disabled volumes
        // are passed over and that the larger of the others wins.
        volumes[2].Enabled = false;
        Assert.Equal(0.7f, Overlay.StrongestVignette(world)!.intensity);
    }

    [Fact]
    public void Elements_land_in_render_texture_pixels_with_y_down()
    {
        var world = new World();
        var o = new SceneObject("Canvas");
        var canvas = o.AddComponent<Engine.Canvas>();
        canvas.size = new Vector2(400, 300);
        var child = new SceneObject("Button");
        var button = child.AddComponent<Button>();
        button.position = new Vector2(100, 50);
        button.size = new Vector2(80, 20);
        child.SetParent(o, keepWorldPose: false);
        world.Add(o);
        // The rectangle starts at its top left corner: the centre doubles to (600, 200), and half
        // of the doubled size, 80 by 20, is taken off to give (520, 180).
        var rect = CanvasRenderer.RectOf(canvas, button, 2);
        // Centre (200 + 100, 150 - 50) at twice the size.
        Assert.Equal((520f, 180f, 160f, 40f), (rect.X, rect.Y, rect.Width, rect.Height));
    }
}

public sealed class FrameContentsTests
{
    [Fact]
    public void Kept_lists_follow_every_mesh_that_comes_goes_or_is_switched()
    {
        var world = new World();
        SceneObject Mesh(string name)
        {
            var o = new SceneObject(name);
            o.AddComponent<MeshRenderer>();
            return world.Add(o);
        }
        // One instance serves the whole test, so a list kept from an earlier gathering and not
        // renewed would show up in a later step.
        var contents = new SceneContents();
        var post = Mesh("Post");
        var crate = Mesh("Crate");
        contents.Gather(world);
        Assert.Equal(2, contents.Meshes.Count);

        // The steps build on each other and must stay in this order: the bale added in the second
        // is still expected in the last, and "both back" undoes the two before it.
        var steps = new (string What, Action Change, string[] Drawn)[]
        {
            ("nothing", () => { }, ["Post", "Crate"]),
            ("a mesh added", () => Mesh("Bale"), ["Post", "Crate", "Bale"]),
            ("an object hidden", () => crate.SetActive(false), ["Post", "Bale"]),
            ("a renderer switched off", () => post.GetComponent<MeshRenderer>()!.Enabled = false, ["Bale"]),
            ("both back", () => { crate.SetActive(true); post.GetComponent<MeshRenderer>()!.Enabled = true; }, ["Post", "Crate", "Bale"]),
            ("one destroyed", () => { world.Destroy(crate); world.Step(1f / 60f); }, ["Post", "Bale"]),
        };
        foreach (var (what, change, drawn) in steps)
        {
            change();
            contents.Gather(world);
            // Both sides are sorted, so only which meshes are listed is checked, not their order.
            Assert.True(drawn.OrderBy(n => n).SequenceEqual(contents.Meshes.Select(m => m.SceneObject.Name).OrderBy(n => n)), what);
        }
        Assert.Same(world, contents.Meshes[0].SceneObject.World);
        // Another world with the same counts is still gathered afresh.
        var other = new World();
        contents.Gather(other);
        Assert.Empty(contents.Meshes);
    }

    [Fact]
    public void The_picture_drawn_ahead_is_the_nearest_world_canvas_without_one()
    {
        var world = new World();
        // The eye is at the origin in the calls below, so a canvas's distance is simply the size
        // of its z.
        Engine.Canvas At(string name, float z, bool screen = false, float width = 200)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = new Vector3(0, 0, z);
            var canvas = o.AddComponent<Engine.Canvas>();
            canvas.size = new Vector2(width, 100);
            canvas.screenSpace = screen;
            world.Add(o);
            return canvas;
        }
        // The overlay and the empty canvas are the two nearest, yet must never be picked: one is
        // in screen space, the other has no width.
        var overlay = At("Overlay", 0.5f, screen: true);
        var empty = At("Empty", 1, width: 0);
        var drawnSign = At("Drawn sign", 2);
        var shop = At("Shop", 6);
        var board = At("Board", -4);
        var canvases = new List<Engine.Canvas> { overlay, empty, drawnSign, shop, board };
        var drawn = new Dictionary<Engine.Canvas, int> { [drawnSign] = 1 };

        // The board at -4 is 4 away and beats the shop at 6: distance counts, not the side it lies
        // on. The sign at 2 is nearer but already has its picture.
        Assert.Same(board, CanvasRenderer.NearestUndrawn(canvases, Vector3.Zero, drawn));
        drawn[board] = 1;
        Assert.Same(shop, CanvasRenderer.NearestUndrawn(canvases, Vector3.Zero, drawn));
        drawn[shop] = 1;
        // Null once every canvas that could be pictured has an entry, although the overlay and the
        // empty one still have none.
        Assert.Null(CanvasRenderer.NearestUndrawn(canvases, Vector3.Zero, drawn));
    }
}
