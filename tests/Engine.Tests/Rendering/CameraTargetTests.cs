/*
 * Checks cameras and what they render into: which camera the window shows, rendering into flat and
 * cube targets, unrolling a cube into a panorama, JPG encoding and loading from a scene file. The
 * picture tests need no real renderer. DirectionPainter writes each pixel's viewing direction as a
 * colour through ColourOf, and DirectionOf turns a pixel read back into a direction, so a wrong
 * orientation shows up as a distance between two vectors.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Rendering;

public class CameraTargetTests
{
    /// <summary>
    /// Paints what a real renderer would see if the world's colour were its direction: for each pixel, the
    /// direction through it (the view's up at the top row, its right at the last column), as a colour.
    /// </summary>
    sealed class DirectionPainter : IViewRenderer
    {
        /// <summary>
        /// Keeps the views in the order they were rendered, which the cube map test relies on to
        /// match a view to its face.
        /// </summary>
        public List<CameraView> Views { get; } = new();

        public void Render(World world, CameraView view, RenderTarget target)
        {
            Views.Add(view);
            var forward = view.Forward;
            var up = view.Up;
            // With up = +Y and forward = +Z this gives +X. Swapping the operands would mirror the
            // picture.
            var right = Vector3.Cross(up, forward);
            // Dividing by 360 rather than 180 halves the angle while turning degrees into radians:
            // a field of view of 90 gives tan 45 degrees = 1.
            float tan = MathF.Tan(view.FieldOfView * MathF.PI / 360);
            float aspect = target.width / (float)target.height;
            for (int y = 0; y < target.height; y++)
            {
                for (int x = 0; x < target.width; x++)
                {
                    // Samples at the pixel's centre, hence the 0.5. With 40 columns, column 0 lies
                    // at -0.975 and column 39 at +0.975 before scaling. Rows run the other way,
                    // since row 0 is the top.
                    float across = (2 * (x + 0.5f) / target.width - 1) * tan * aspect;
                    float upward = (1 - 2 * (y + 0.5f) / target.height) * tan;
                    target.SetPixel(x, y, ColourOf(forward + right * across + up * upward));
                }
            }
        }
    }

    /// <summary>
    /// Maps each component from -1..1 to 0..1, as a colour cannot hold negative values: +Z becomes
    /// (0.5, 0.5, 1).
    /// </summary>
    static Color ColourOf(Vector3 direction)
    {
        var d = Vector3.Normalize(direction) * 0.5f + new Vector3(0.5f);
        return new Color(d.X, d.Y, d.Z);
    }

    /// <summary>
    /// Inverse of ColourOf. Normalizing again removes the change in length that rounding to bytes
    /// causes.
    /// </summary>
    static Vector3 DirectionOf(Color c) => Vector3.Normalize(new Vector3(c.R, c.G, c.B) * 2 - Vector3.One);

    static Camera CameraAt(World world, Vector3 position, string name = "Camera")
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void The_window_shows_the_view_camera_never_one_rendering_into_a_target()
    {
        var world = new World();
        var low = CameraAt(world, Vector3.Zero, "Low");
        var high = CameraAt(world, Vector3.Zero, "High");
        // Low keeps the default depth, so the greater depth decides here.
        high.depth = 2;
        Assert.Same(high, Camera.Main(world));

        high.targetTexture = new RenderTarget(64, 32);
        Assert.Same(low, Camera.Main(world));

        var player = CameraAt(world, Vector3.Zero, "Player");
        // Player has the same default depth as Low, so the tag is what makes it win. Giving it a
        // target below rules it out in spite of the tag.
        player.SceneObject.Tag = "MainCamera";
        Assert.Same(player, Camera.Main(world));
        player.targetTexture = new RenderTarget();
        Assert.Same(low, Camera.Main(world));
    }

    [Fact]
    public void A_second_camera_renders_into_its_target_and_the_six_faces_of_a_cube_only_with_a_renderer()
    {
        var world = new World();
        var camera = CameraAt(world, new Vector3(1, 2, 3));
        camera.Transform.Rotation = Angles.Euler(0, 30, 0);
        camera.targetTexture = new RenderTarget(40, 20);
        var cube = new CubeRenderTarget(8);
        // The world has no renderer yet, so both calls must report false instead of throwing.
        Assert.False(camera.Render());
        Assert.False(camera.RenderToCubemap(cube));

        var painter = new DirectionPainter();
        world.Renderer = painter;
        Assert.True(camera.Render());
        // Single also proves that one call to Render paints one view.
        Assert.Equal(camera.View, painter.Views.Single());
        // Pixel (20, 10) of a 40 x 20 target lies half a pixel right of and below the exact
        // centre, so its direction is slightly off the camera's forward; the tolerance covers that
        // and the colour rounding.
        Assert.True(Vector3.Distance(camera.Transform.Forward, DirectionOf(camera.targetTexture.GetPixel(20, 10))) < 0.1f);
        // A capture is a copy: the target renders on without changing it.
        var capture = camera.targetTexture.ReadPixels();
        camera.Transform.Rotation = Angles.Euler(0, 200, 0);
        camera.Render();
        Assert.NotEqual(capture, camera.targetTexture.Pixels);
        // The capture holds four bytes a pixel, row by row, so pixel (20, 10) starts at (10 * 40 +
        // 20) * 4 = 1680. It must still show the 30 degree heading although the camera has since
        // rendered at 200.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, Angles.Euler(0, 30, 0)), DirectionOf(new Color(capture[(10 * 40 + 20) * 4] / 255f,
            capture[(10 * 40 + 20) * 4 + 1] / 255f, capture[(10 * 40 + 20) * 4 + 2] / 255f))) < 0.1f);
        // Drops the two flat renders so that the count below covers the cube faces alone.
        painter.Views.Clear();
        Assert.True(camera.RenderToCubemap(cube));
        Assert.Equal(6, painter.Views.Count);
        Assert.All(painter.Views, v => Assert.Equal(new Vector3(1, 2, 3), v.Position));
        // Six square views of 90 degrees meet at their edges and cover the whole sphere.
        Assert.All(painter.Views, v => Assert.Equal(90, v.FieldOfView));
        for (int i = 0; i < 6; i++)
        {
            // Orientation depends on the face alone, while the camera is still turned by 200
            // degrees, so a match shows that the faces follow the world's axes and not the
            // camera's rotation. View i must belong to the face with value i.
            var (forward, up) = CubeRenderTarget.Orientation((CubeFace)i);
            Assert.True(Vector3.Distance(forward, painter.Views[i].Forward) < 1e-4f, (CubeFace)i + " looks along " + painter.Views[i].Forward);
            Assert.True(Vector3.Distance(up, painter.Views[i].Up) < 1e-4f);
        }
    }

    [Fact]
    public void A_cube_map_unrolls_into_an_equirectangular_picture_of_the_targets_own_size()
    {
        var world = new World { Renderer = new DirectionPainter() };
        var cube = new CubeRenderTarget(32);
        CameraAt(world, Vector3.Zero).RenderToCubemap(cube);
        var panorama = new RenderTarget(96, 48);

        Equirectangular.FromCube(cube, panorama);

        Assert.Equal(96 * 48 * 4, panorama.Pixels.Length);
        float worst = 0;
        // Steps of 3 rows and 5 columns give 16 x 20 = 320 samples spread over the picture, and
        // the worst one is judged after the loop.
        for (int y = 0; y < 48; y += 3)
        {
            for (int x = 0; x < 96; x += 5)
            {
                // Columns run from -180 to 180 degrees and rows from +90 down to -90, measured at
                // pixel centres. Column 72 gives 72.5 / 96 * 360 - 180, about 92 degrees, which is
                // to the right.
                float longitude = (x + 0.5f) / 96 * 2 * MathF.PI - MathF.PI;
                float latitude = MathF.PI / 2 - (y + 0.5f) / 48 * MathF.PI;
                var seen = DirectionOf(panorama.GetPixel(x, y));
                worst = MathF.Max(worst, Vector3.Distance(Equirectangular.Direction(longitude, latitude), seen));
            }
        }
        Assert.True(worst < 0.1f, "the panorama looks the wrong way by up to " + worst);
        // The middle looks ahead (+Z), three quarters across looks right (+X), the top row straight up.
        Assert.True(Vector3.Distance(Vector3.UnitZ, DirectionOf(panorama.GetPixel(48, 24))) < 0.1f);
        Assert.True(Vector3.Distance(Vector3.UnitX, DirectionOf(panorama.GetPixel(72, 24))) < 0.1f);
        Assert.True(DirectionOf(panorama.GetPixel(10, 0)).Y > 0.95f);
    }

    [Fact]
    public void A_target_encodes_as_a_jpg_whose_size_follows_its_quality()
    {
        var noisy = new RenderTarget(64, 48);
        // The fixed seed keeps the sizes the same from run to run. Noise is full of fine detail,
        // which a low quality discards, so the two lengths differ clearly.
        var random = new Random(5);
        random.NextBytes(noisy.Pixels);

        var good = noisy.EncodeToJpg(95);
        var rough = noisy.EncodeToJpg(20);

        // A JPEG stream begins with the marker FF D8 and ends with FF D9.
        Assert.Equal([0xFF, 0xD8], good[..2]);
        Assert.Equal([0xFF, 0xD9], good[^2..]);
        Assert.True(good.Length > rough.Length * 1.5, good.Length + " bytes at 95 against " + rough.Length + " at 20");
        Assert.Throws<InvalidOperationException>(() => new RenderTarget(0, 10).EncodeToJpg());
    }

    [Fact]
    public void Scene_content_gives_a_camera_its_target_and_a_clip_its_child_tracks()
    {
        // A fresh folder name keeps simultaneous runs from sharing or deleting one another's
        // files.
        string root = Path.Combine(Path.GetTempPath(), "qf-camera-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Spectate.json"), """
            { "objects": [
              { "name": "Spectator", "components": [ { "type": "Camera", "fieldOfView": 60, "targetTexture": { "width": 128, "height": 64 } } ] },
              { "name": "Carton", "children": [ { "name": "Lid" } ],
                "components": [ { "type": "Animator",
                  "transitions": [ { "trigger": "Close", "crossfade": 0.1,
                    "clip": { "name": "close", "tracks": [ { "path": "Lid", "keys": [ { "time": 0 }, { "time": 0.5, "rotation": [80, 0, 0] } ] } ] } } ],
                  "blends": [ { "parameter": "isClosed", "smoothing": 0.3,
                    "points": [ { "value": 0 }, { "value": 1, "clip": { "tracks": [ { "path": "Lid", "keys": [ { "rotation": [80, 0, 0] } ] } ] } } ] } ] } ] }
            ] }
            """);
        try
        {
            var world = new World(new WorldOptions { SettingsInMemory = true, Content = new ContentFolder(root, typeof(Camera).Assembly) });
            // The log lines serve as the failure message, so a scene that does not load tells why.
            Assert.True(world.Scenes.LoadNow("Spectate"), string.Join("\n", world.Log.Lines));

            var camera = world.Find("Spectator")!.GetComponent<Camera>()!;
            Assert.Equal((128, 64), (camera.targetTexture!.width, camera.targetTexture.height));
            Assert.Equal(128 * 64 * 4, camera.targetTexture.Pixels.Length);
            var animator = world.Find("Carton")!.GetComponent<Animator>()!;
            Assert.Equal("Lid", animator.transitions[0].clip!.tracks[0].path);
            // The clip states no length; 0.5 is the time of its last key.
            Assert.Equal(0.5f, animator.transitions[0].clip!.Length);
            // The first blend point has no clip and must still count.
            Assert.Equal(2, animator.blends[0].points.Count);
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
