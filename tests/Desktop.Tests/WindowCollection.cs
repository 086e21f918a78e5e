namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// Tests that open the game's window run one at a time: on one virtual screen a new window takes
/// the focus from the one before, and a game that loses focus pauses.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "the game's window";
}
