/*
 * Parses the arguments, then hands over to the benchmark or the app, whose result becomes the exit
 * code; failed parsing reports on stderr and returns 1.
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
        return options.Bench ? Bench.FrameBenchmark.Run(options) : DesktopApp.Run(options);
    }
}
