using System.Diagnostics;

namespace Quillmarsh.Engine;

/// <summary>
/// Opens web addresses with the platform's own opener, the address passed as one argument and no
/// shell in between, so nothing in an address can become a command. Only https addresses are opened.
/// </summary>
public sealed class SystemUrlOpener(Log log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!IsSecureWebAddress(url))
        {
            log.Error("Not opening \"" + url + "\": only https:// addresses are opened");
            return false;
        }
        var start = new ProcessStartInfo { FileName = OpenerProgram(), UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error("Cannot open " + url + ": " + e.Message);
            return false;
        }
    }

    /// <summary>True for an absolute https address with a host and nothing that a command line could misread.</summary>
    public static bool IsSecureWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && uri.Host.Length > 0
        && !url.Any(char.IsControl)
        && !url.StartsWith('-');

    static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
