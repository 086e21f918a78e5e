/*
 * Tests the spectator camera's smooth following and the panorama tool that saves a JPG picture.
 * Capturer builds a small world around a cube target with six plain colours, so no real rendering
 * is needed, and steps it once before handing it over. Hold plays a key press frame by frame,
 * Captures counts the log lines the tool leaves, and JpgSize reads the size back from the saved
 * bytes. The files go under a temporary folder, which Dispose removes.
 */
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Tests.Core;

namespace Quillmarsh.Game.Tests.Player;

public sealed class CameraToolTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so the random part gives every test its
    /// own folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "qf-panorama-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that writes nothing may leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_spectator_camera_closes_a_frame_times_share_of_the_way_and_the_turn_and_stands_still_while_time_is_stopped()
    {
        var world = new World();
        var offset = world.CreateObject("Spectator Offset");
        offset.Transform.Position = new Vector3(10, 0, 0);
        offset.Transform.Rotation = Angles.Euler(0, 90, 0);
        var camera = world.CreateObject("Spectator Camera");
        camera.AddComponent(new ThirdPersonCameraController { cameraOffsetTransform = offset, moveSpeed = 1, rotSpeed = 2 });

        world.Step(0.1f);
        // The share is moveSpeed times the frame time: 1 × 0.1 of the 10 m gap is 1 m. The turn
        // uses rotSpeed, so its share is 2 × 0.1 = 0.2.
        Assert.Equal(1, camera.Transform.Position.X, 3);
        // A fifth of the way round by a normalised blend of the two turns.
        var expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, Angles.Euler(0, 90, 0), 0.2f));
        Assert.True(Quaternion.Dot(expected, camera.Transform.Rotation) > 0.9999f);

        world.Time.TimeScale = 0;
        world.RunFor(1, 0.1f);
        Assert.Equal(1, camera.Transform.Position.X, 3);

        world.Time.TimeScale = 1;
        world.RunFor(20, 0.1f);
        // After 200 more frames, each leaving nine tenths of the gap, the 9 m still to go has
        // shrunk far below the tolerance.
        Assert.Equal(10, camera.Transform.Position.X, 2);
    }

    /// <summary>A panorama tool over a cube whose six faces are six colours, as a render would leave them.</summary>
    (World world, PanoramaCapture capture) Capturer(int width = 64, int height = 32, string? dataPath = null)
    {
        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(folder), SettingsInMemory = true });
        if (dataPath != null)
        {
            // Replaces the first world when a test needs the data path to point at a place of its
            // own choosing.
            world = new World(new WorldOptions { Platform = new Platform { PersistentDataPath = folder, DataPath = dataPath }, SettingsInMemory = true });
        }
        var cube = new CubeRenderTarget(16);
        for (int i = 0; i < 6; i++)
        {
            // Red rises and green falls with the index, so the six colours all differ and a face
            // can be told by its pixel.
            cube.Face((CubeFace)i).Fill(new Color(i / 5f, 1 - i / 5f, 0.5f));
        }
        var head = world.CreateObject("Main Camera");
        var camera = head.AddComponent<Camera>();
        var tool = world.CreateObject("Panorama").AddComponent(new PanoramaCapture
        {
            targetCamera = camera,
            cubeMapLeft = cube,
            equirectRT = new RenderTarget(width, height),
        });
        world.Step(1f / 60);
        return (world, tool);
    }

    /// <summary>
    /// Holds a key for a number of frames, then lets go for one frame, so that the next call counts
    /// as a fresh press.
    /// </summary>
    static void Hold(World world, Key key, int frames)
    {
        var keys = new KeySet();
        keys.Add(key);
        for (int i = 0; i < frames; i++)
        {
            // The second set is the keys that went down in this frame: filled only on the first
            // pass, empty while the key stays held.
            world.Input.Keyboard.Update(keys, i == 0 ? keys : default);
            world.Step(1f / 60);
        }
        world.Input.Keyboard.Update(default);
        world.Step(1f / 60);
    }

    static int Captures(World world) => world.Log.Lines.Count(l => l.Text == "Capturing...");

    /// <summary>Width and height from a JPG's frame header.</summary>
    static (int width, int height) JpgSize(byte[] jpg)
    {
        Assert.Equal([0xFF, 0xD8], jpg[..2]);
        // Walks from segment to segment after the two opening bytes. The bound keeps the furthest
        // byte read, at i + 8, inside the array.
        for (int i = 2; i + 9 < jpg.Length;)
        {
            int marker = jpg[i + 1];
            int length = (jpg[i + 2] << 8) | jpg[i + 3];
            if (marker is 0xC0 or 0xC1 or 0xC2)
            {
                // After the marker and the length comes one byte of precision, then height, then
                // width, both high byte first. For a 96 by 48 picture the bytes 0, 48 come before
                // 0, 96.
                return ((jpg[i + 7] << 8) | jpg[i + 8], (jpg[i + 5] << 8) | jpg[i + 6]);
            }
            // The stored length counts its own two bytes but not the two of the marker.
            i += 2 + length;
        }
        throw new InvalidDataException("no frame header");
    }

    [Fact]
    public void Space_held_down_takes_one_picture_the_size_of_the_2D_target_and_each_capture_overwrites_the_one_file()
    {
        var (world, _) = Capturer(width: 96, height: 48);
        string data = world.Platform.DataPath;

        Hold(world, Key.Space, 30);
        // Thirty frames of holding give one capture, so the press triggers it and not the held
        // state.
        Assert.Equal(1, Captures(world));
        var first = File.ReadAllBytes(Path.Combine(data, "Panorama.jpg"));
        Assert.Equal((96, 48), JpgSize(first));

        Hold(world, Key.Space, 2);
        Assert.Equal(2, Captures(world));
        Assert.Equal(["Panorama.jpg"], Directory.GetFiles(data).Select(Path.GetFileName));
        // The app's own data folder, not the saves' folder above it.
        Assert.NotEqual(Path.GetFullPath(world.Platform.PersistentDataPath), Path.GetFullPath(data));
        Assert.False(File.Exists(Path.Combine(world.Platform.PersistentDataPath, "Panorama.jpg")));
    }

    [Fact]
    public void The_picture_unrolls_all_six_faces_round_the_camera()
    {
        var (_, tool) = Capturer(width: 64, height: 32);
        tool.Capture();
        var picture = tool.equirectRT!;

        // Straight up and straight down are the top and bottom rows; round the middle row each face in turn.
        var colours = new HashSet<Color>();
        // At a width of 64, steps of 16 pixels are quarter turns, so the four middle samples look
        // in four directions 90 degrees apart.
        foreach (var (x, y) in new[] { (32, 0), (32, 31), (0, 16), (16, 16), (32, 16), (48, 16) })
        {
            colours.Add(picture.GetPixel(x, y));
        }
        // A set drops repeats, so six entries mean that no face was missed or shown twice among
        // the samples.
        Assert.Equal(6, colours.Count);
    }

    [Fact]
    public void A_taken_keyboard_takes_no_picture()
    {
        var (world, _) = Capturer();
        // The test object itself serves as the keyboard's holder; the key still goes down in Hold,
        // but the tool must ignore it.
        world.Input.Keyboard.Take(this);
        Hold(world, Key.Space, 3);
        Assert.Equal(0, Captures(world));
    }

    [Fact]
    public void A_write_that_fails_is_an_error_line_and_no_file_and_the_game_goes_on()
    {
        Directory.CreateDirectory(folder);
        string notAFolder = Path.Combine(folder, "Data");
        // A plain file at the data path makes it impossible to create the picture inside it, on
        // any system and without changing permissions.
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        var (world, tool) = Capturer(dataPath: notAFolder);

        tool.Capture();
        world.Step(1f / 60);

        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Panorama.jpg"));
        // The obstacle must survive unchanged, and no partly written picture may lie anywhere
        // below the folder.
        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
        Assert.Empty(Directory.GetFiles(folder, "Panorama*", SearchOption.AllDirectories));
    }

    public static TheoryData<string> SpecialFileKinds => new(SpecialFiles.Kinds);

    [Theory]
    [MemberData(nameof(SpecialFileKinds))]
    public void A_picture_never_goes_through_what_stands_at_its_path_which_is_kept_aside(string kind)
    {
        // Elsewhere the test ends here and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var (world, tool) = Capturer();

        // Capture is passed as a method, not called here; the helper receives it with the path
        // where the special file is to stand.
        SpecialFiles.AssertKeptAsideOn(kind, Path.Combine(world.Platform.DataPath, PanoramaCapture.FileName), tool.Capture);

        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("kept as"));
    }
}
