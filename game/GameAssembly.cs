namespace Quillmarsh.Game;

/// <summary>Marks the assembly whose components the scene files name.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
