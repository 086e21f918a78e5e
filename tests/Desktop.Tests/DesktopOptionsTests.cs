/*
 * Checks how the desktop command line becomes options. Parse returns a pair: on success the
 * options are set and the error is null; on refusal the options are null and the error holds a
 * reason. The tests feed it argument arrays directly, so no window or scene is opened, and
 * StartScene is given its scene lookup as a delegate.
 */
namespace Quillmarsh.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The upper-case extension is deliberate: shot.PNG must pass here while shot.jpg is
        // refused below, so the ending is matched without regard to case.
        var (o, error) = DesktopOptions.Parse(["--scene", "Main", "--data-dir", "/tmp/q", "--dev", "--frames", "30", "--screenshot", "shot.PNG", "--bench"]);
        Assert.Null(error);
        Assert.Equal(("Main", "/tmp/q", true, 30, "shot.PNG", true), (o!.Scene, o.DataDirectory, o.Development, o.Frames, o.Screenshot, o.Bench));
    }

    /// <summary>
    /// Rows cover a missing value, an option standing where a value belongs ("--scene" "--dev"),
    /// numbers out of range, a bare word, and options that need a partner: --shots alone is
    /// refused, as is --farm-size without both --bench and --scene.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "2.5")]
    [InlineData("--scene")]
    [InlineData("--scene", "--dev")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("Main")]
    [InlineData("--play")]
    [InlineData("--play", "--dev")]
    [InlineData("--shots", "/tmp/shots")]
    [InlineData("--bench", "--scene", "Main", "--farm-size", "0")]
    [InlineData("--bench", "--scene", "Main", "--farm-size", "17")]
    [InlineData("--scene", "Main", "--farm-size", "4")]
    [InlineData("--bench", "--farm-size", "4")]
    [InlineData("--golden")]
    [InlineData("--golden", "--dev")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var (o, error) = DesktopOptions.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void The_whole_farm_bench_takes_a_test_farm_size()
    {
        var (o, error) = DesktopOptions.Parse(["--bench", "--scene", "Main", "--farm-size", "16"]);
        Assert.Null(error);
        Assert.Equal(16, o!.FarmSize);
        // Left out, the farm size is 1. With 16 accepted here and 0 and 17 refused above, both
        // ends of the range are pinned.
        Assert.Equal(1, DesktopOptions.Parse(["--bench", "--scene", "Main"]).Options!.FarmSize);
    }

    [Fact]
    public void The_golden_views_folder_is_read()
    {
        var (o, error) = DesktopOptions.Parse(["--golden", "/tmp/views"]);
        Assert.Null(error);
        Assert.Equal("/tmp/views", o!.GoldenDirectory);
    }

    [Fact]
    public void A_play_script_and_its_screenshot_folder_are_read()
    {
        var (o, error) = DesktopOptions.Parse(["--play", "loop.json", "--shots", "/tmp/shots", "--dev"]);
        Assert.Null(error);
        Assert.Equal(("loop.json", "/tmp/shots", true), (o!.Play, o.ShotsDirectory, o.Development));
    }

    [Theory]
    [InlineData(true, null, "Menu")]
    [InlineData(false, null, "Sandbox")]
    [InlineData(true, "Main", "Main")]
    public void The_first_scene_is_the_menu_when_there_is_one(bool menuExists, string? asked, string expected)
    {
        // A null scene stands for an empty command line. In the third row the menu exists, yet the
        // scene asked for wins.
        var (o, _) = DesktopOptions.Parse(asked == null ? [] : ["--scene", asked]);
        Assert.Equal(expected, o!.StartScene(name => menuExists && name == "Menu"));
    }
}
