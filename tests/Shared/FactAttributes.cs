namespace Quillmarsh.Tests;

/// <summary>A test of what only a Unix file system does (folders flushed, path limits): skipped on Windows, saying why.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs a Unix file system";
        }
    }
}

/// <summary>A table of cases of what only a Unix file system does: skipped on Windows, saying why.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs a Unix file system";
        }
    }
}

/// <summary>A test that needs a file the system provides (such as /dev/full): skipped, naming it, where it is missing.</summary>
public sealed class FactWithFileAttribute : FactAttribute
{
    public FactWithFileAttribute(string path)
    {
        if (!File.Exists(path))
        {
            Skip = "needs " + path + ", which this system lacks";
        }
    }
}
