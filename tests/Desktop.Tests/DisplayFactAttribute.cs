namespace Quillmarsh.Desktop.Tests;

/// <summary>A test that opens a window: skipped, saying why, where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!AppProcess.HasDisplay)
        {
            Skip = "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test to check the window";
        }
    }
}
