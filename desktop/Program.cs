/*
 * Parses the command line, then hands the options to one run, whose return value becomes the
 * process's exit code.
 */
namespace Quillmarsh.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine("Quillmarsh: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 1;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // Tested before Bench, so a golden directory wins if both are set; Help beats either.
        if (options.GoldenDirectory != null)
        {
            return Golden.GoldenViews.Run(options);
        }
        return options.Bench ? Bench.FrameBenchmark.Run(options) : DesktopApp.Run(options);
    }
}
