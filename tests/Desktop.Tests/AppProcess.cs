/*
 * Runs the desktop app as a child process, so that tests can check its exit code and what it
 * printed.
 */
using System.Diagnostics;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Starts the built desktop executable (beside this test assembly) and waits for it.</summary>
static class AppProcess
{
    /// <summary>
    /// This is a dll, so it is passed to the dotnet host as the first argument, ahead of the
    /// caller's own.
    /// </summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Quillmarsh.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static (int Code, string Output) Run(params string[] args) => RunWith(new Dictionary<string, string?>(), args);

    /// <summary>The same with environment variables changed (a null value removes one).</summary>
    public static (int Code, string Output) RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        Assert.True(File.Exists(Executable), "the desktop app is not built beside the tests: " + Executable);
        // DOTNET_HOST_PATH, when set, names the host to use; otherwise dotnet is looked up on the
        // path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        start.ArgumentList.Add(Executable);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        // Both pipes are read while the process runs; left unread, a full one would block the app
        // until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop app did not finish within two minutes");
        }
        // Result waits for each stream to end. Errors follow all of the standard output, not
        // interleaved in time.
        return (process.ExitCode, output.Result + error.Result);
    }
}
