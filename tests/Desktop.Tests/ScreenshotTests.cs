/*
 * Runs the desktop program as a process of its own and judges it by its exit code, its output and
 * the pictures it writes. The picture tests go through ShootSandbox, which insists on exit code 0
 * before reading the file, and then sample pixels at fixed places of a 1280 x 720 view. The other
 * tests cover runs that must be refused.
 */
namespace Quillmarsh.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no run sees another's
    /// shots or data.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("quillmarsh-desktop-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Six frames of the sandbox, shot into the folder's shots and read back.</summary>
    (PngReader png, string shot) ShootSandbox(string name)
    {
        string shot = Path.Combine(folder, "shots", name);
        var (code, output) = AppProcess.Run("--scene", "Sandbox", "--frames", "6", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        return (PngReader.Read(shot), shot);
    }

    [DisplayFact]
    public void The_sandbox_draws_a_real_picture_the_right_way_up()
    {
        var (png, shot) = ShootSandbox("sandbox.png");
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        // A step of 8 samples 160 x 90 = 14,400 pixels, plenty to tell a drawn scene from a blank
        // or flat one.
        for (int y = 0; y < png.Height; y += 8)
        {
            for (int x = 0; x < png.Width; x += 8)
            {
                colours.Add(png.Pixel(x, y));
            }
        }
        Assert.True(colours.Count > 200, "the picture has only " + colours.Count + " colours");

        // Sky above, grass below: a flipped or mirrored view would swap them.
        var sky = png.Pixel(640, 8);
        var grass = png.Pixel(60, 640);
        // The margin of 40 makes a grey or white pixel fail, since its blue and red are equal.
        Assert.True(sky.B > sky.R + 40, "the top of the view is not sky: " + sky);
        Assert.True(grass.G > grass.B + 30 && grass.G > grass.R, "the bottom left of the view is not grass: " + grass);

        Assert.True(File.Exists(Path.Combine(folder, "data", "quillmarsh.log")), "the log was not written into the data folder");
        // A temporary picture still lying beside the shot would mean that the write was not
        // finished off.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(shot)!, "*.tmp.png"));
    }

    [DisplayFact]
    public void A_sign_shows_its_text_on_its_front_only_never_mirrored_from_behind()
    {
        // The sandbox has two signs in magenta ink: one faces the viewer, the one below it faces away.
        var (png, _) = ShootSandbox("signs.png");

        // Counts magenta pixels in columns 600 to 999, from row top up to but not including row
        // bottom.
        int Ink(int top, int bottom)
        {
            int count = 0;
            for (int y = top; y < bottom; y++)
            {
                for (int x = 600; x < 1000; x++)
                {
                    var (r, g, b) = png.Pixel(x, y);
                    count += r > 150 && b > 150 && g < 90 ? 1 : 0;
                }
            }
            return count;
        }

        Assert.True(Ink(100, 255) > 50, "the sign turned to the viewer shows no text");
        // Row 255 divides the two signs, and a single magenta pixel below it fails the test.
        Assert.Equal(0, Ink(255, 450));
    }

    [DisplayFact]
    public void A_scene_that_does_not_exist_is_refused_with_a_message()
    {
        var (code, output) = AppProcess.Run("--scene", "NoSuchScene", "--frames", "2", "--data-dir", Path.Combine(folder, "data"));
        // A missing scene gives exit code 2, while bad options give 1.
        Assert.Equal(2, code);
        Assert.Contains("NoSuchScene", output);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--screenshot", "picture.jpg")]
    [InlineData("--fly")]
    public void Bad_options_stop_before_any_window_opens(params string[] args)
    {
        var (code, output) = AppProcess.Run(args);
        Assert.Equal(1, code);
        Assert.Contains("usage: Quillmarsh", output);
    }
}
