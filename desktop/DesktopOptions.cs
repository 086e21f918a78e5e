namespace Quillmarsh.Desktop;

/// <summary>The command line of the desktop app.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Quillmarsh [--scene NAME] [--data-dir DIR] [--dev] [--frames N] [--screenshot FILE.png] [--bench [--farm-size N]] [--play SCRIPT.json [--shots DIR]] [--golden DIR]";

    /// <summary>
    /// Null when not given, which StartScene and the benchmark both use to choose their own
    /// default.
    /// </summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// Null leaves the choice to the caller: DesktopApp.Run takes the platform's default folder,
    /// the benchmark one under the temporary path.
    /// </summary>
    public string? DataDirectory { get; private set; }

    public bool Development { get; private set; }

    /// <summary>Quit after this many frames; none to run until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// The main loop saves it on the frame that reaches Frames, after drawing and before the swap.
    /// </summary>
    public string? Screenshot { get; private set; }

    public bool Bench { get; private set; }

    /// <summary>The bench's test farm: this many times the plots and cows of the full farm.</summary>
    public int FarmSize { get; private set; } = 1;

    /// <summary>A play script whose scripted player stands in for the mouse and keyboard; the app quits when it ends.</summary>
    public string? Play { get; private set; }

    /// <summary>The folder a play script's screenshots are written to; the current folder when not given.</summary>
    public string? ShotsDirectory { get; private set; }

    /// <summary>The folder the eight reference views of the farm are written to (--golden).</summary>
    public string? GoldenDirectory { get; private set; }

    /// <summary>
    /// Setting this does not end parsing, so a mistake later on the line is still reported as an
    /// error.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>The options, or an error message naming what was wrong.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene))
                    {
                        return (null, "--scene needs a scene name");
                    }
                    break;
                case "--data-dir":
                    o.DataDirectory = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDirectory))
                    {
                        return (null, "--data-dir needs a folder");
                    }
                    break;
                case "--dev":
                    o.Development = true;
                    break;
                case "--frames":
                    string? n = Value();
                    if (!int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        return (null, "--frames needs a whole number of frames, 1 or more (got \"" + n + "\")");
                    }
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot))
                    {
                        return (null, "--screenshot needs a file name");
                    }
                    if (!o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return (null, "--screenshot writes a PNG: the file name must end in .png");
                    }
                    break;
                case "--play":
                    o.Play = Value();
                    if (string.IsNullOrWhiteSpace(o.Play))
                    {
                        return (null, "--play needs a play script (a .json file)");
                    }
                    break;
                case "--shots":
                    o.ShotsDirectory = Value();
                    if (string.IsNullOrWhiteSpace(o.ShotsDirectory))
                    {
                        return (null, "--shots needs a folder");
                    }
                    break;
                case "--golden":
                    o.GoldenDirectory = Value();
                    if (string.IsNullOrWhiteSpace(o.GoldenDirectory))
                    {
                        return (null, "--golden needs a folder for the views");
                    }
                    break;
                case "--bench":
                    o.Bench = true;
                    break;
                case "--farm-size":
                    string? size = Value();
                    if (!int.TryParse(size, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int times) || times < 1 || times > 16)
                    {
                        return (null, "--farm-size needs a whole number from 1 to 16 (got \"" + size + "\")");
                    }
                    o.FarmSize = times;
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                default:
                    return (null, "unknown option \"" + arg + "\"");
            }
        }
        if (o.FarmSize > 1 && !(o.Bench && o.Scene == "Main"))
        {
            return (null, "--farm-size is for the whole-farm bench: give --bench --scene Main too");
        }
        if (o.ShotsDirectory != null && o.Play == null)
        {
            return (null, "--shots is for the screenshots of a play script: give --play too");
        }
        return (o, null);
    }

    /// <summary>The scene to start with: the one asked for, else the menu when the content has one, else the sandbox.</summary>
    public string StartScene(Func<string, bool> sceneExists) => Scene ?? (sceneExists("Menu") ? "Menu" : "Sandbox");
}
