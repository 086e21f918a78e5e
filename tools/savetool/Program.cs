/*
 * Turns a save file into JSON and back from the command line. Main hands the console's streams to
 * Run, which checks the arguments and passes the file name to Show or Write. Both report a failure
 * as one line on the error writer and as an exit code: 0 for success, 1 for a file or record that
 * cannot be used, 2 for a wrong command line.
 */
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.SaveTool;

/// <summary>
/// Looks into save files: <c>show FILE</c> prints the record as JSON; <c>write FILE</c> reads such
/// JSON on standard input and writes it as the game would.
/// </summary>
public static class Program
{
    const string Usage = "usage: savetool show FILE   print a save file's record as JSON\n" +
                         "       savetool write FILE  write the JSON record on standard input to FILE";

    public static int Main(string[] args) => Run(args, Console.In, Console.Out, Console.Error);

    public static int Run(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        // The length is tested first, so args[0] exists when it is compared. The comparison is
        // case-sensitive: "Show" gets the usage text.
        if (args.Length != 2 || args[0] is not ("show" or "write"))
        {
            error.WriteLine(Usage);
            return 2;
        }
        return args[0] == "show" ? Show(args[1], output, error) : Write(args[1], input, error);
    }

    static int Show(string file, TextWriter output, TextWriter error)
    {
        PlayerData record;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            record = SaveFileReader.Read(stream);
        }
        catch (SaveFileException e)
        {
            error.WriteLine("savetool: " + file + " is not a save file: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("savetool: cannot read " + file + ": " + e.Message);
            return 1;
        }
        // Reached only when the whole record was read, so a failed read leaves standard output
        // empty and a script can rely on that.
        output.WriteLine(SaveJson.ToJson(record));
        return 0;
    }

    static int Write(string file, TextReader input, TextWriter error)
    {
        PlayerData record;
        try
        {
            record = SaveJson.FromJson(input.ReadToEnd());
        }
        catch (FormatException e)
        {
            error.WriteLine("savetool: the record on standard input is not usable: " + e.Message);
            return 1;
        }
        try
        {
            // The JSON has been parsed by now and ToBytes runs before WriteAllBytes is entered, so
            // a record refused at either stage leaves an existing target file as it was.
            AtomicFile.WriteAllBytes(file, SaveFileWriter.ToBytes(record));
        }
        catch (ArgumentException e) when (e is not ArgumentNullException)
        {
            error.WriteLine("savetool: the record cannot be written: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error.WriteLine("savetool: cannot write " + file + ": " + e.Message);
            return 1;
        }
        return 0;
    }
}
