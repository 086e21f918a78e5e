/*
 * Keeps the committed dressing file in step with its generator. The tests find the repository from
 * the test's output folder, read the real inputs file and pass its text to Generate, which returns
 * the output as text without these tests writing anything to disk.
 */
using Quillmarsh.Dressing;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The farm's dressing is what its generator makes of its inputs, never a hand-edited copy.</summary>
public sealed class DressingGeneratorTests
{
    static string Repository() => DressingGenerator.FindRepository(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("the repository above " + AppContext.BaseDirectory);

    [Fact]
    public void The_shipped_dressing_is_what_its_inputs_make()
    {
        string root = Repository();
        string made = DressingGenerator.Generate(File.ReadAllText(Path.Combine(root, DressingGenerator.InputsPath)));
        // The comparison is exact, down to white space and line endings, and a failure prints the
        // command that makes the file again.
        Assert.True(made == File.ReadAllText(Path.Combine(root, DressingGenerator.OutputPath)),
            DressingGenerator.OutputPath + " differs from what its inputs make: run `dotnet run --project tools/dressing`");
    }

    [Fact]
    public void A_piece_moved_in_the_inputs_moves_alone_and_the_rest_is_made_the_same()
    {
        string inputs = File.ReadAllText(Path.Combine(Repository(), DressingGenerator.InputsPath));
        const string first = "[-21.988, 36.263, 2, \"GrassTuft\"]";
        // Replace returns the text unchanged when it finds nothing, so this check shows that the
        // inputs still hold the tuft to be moved.
        Assert.Contains(first, inputs);
        string before = DressingGenerator.Generate(inputs);
        string after = DressingGenerator.Generate(inputs.Replace(first, "[-20, 30, 2, \"GrassTuft\"]", StringComparison.Ordinal));
        // Lines are paired by position, so a line added or lost midway would shift those after it
        // and break the single-change check.
        var changed = before.Split('\n').Zip(after.Split('\n')).Where(p => p.First != p.Second).ToList();
        var line = Assert.Single(changed);
        // The input's first two numbers become x and z with y at 0: [-20, 30] gives [-20, 0, 30].
        Assert.Contains("\"name\": \"Tuft 1\", \"position\": [-20, 0, 30]", line.Second);
    }

    [Fact]
    public void Inputs_without_a_kind_are_refused_by_name()
    {
        var e = Assert.Throws<InvalidDataException>(() => DressingGenerator.Generate("{ \"tufts\": [] }"));
        Assert.Contains("\"flowers\"", e.Message);
    }
}
