using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests;

/// <summary>
/// The shipped Main scene, loaded in a world whose files live in a folder of the test's own, with the
/// objects scene tests reach for. A missing object fails the test with its name, not a null reference.
/// </summary>
public sealed class MainScene : IDisposable
{
    readonly TestWorlds worlds = new();
    readonly bool development;
    World? world;

    /// <summary>The scene loads when first asked for; a development run grows crops in seconds.</summary>
    public MainScene(bool development = false) => this.development = development;

    public World World => world ??= worlds.Load("Main", development);

    public string DataPath => worlds.DataPath;

    public CashController Cash => Get<CashController>("Cash Controller");

    public GameController Game => Get<GameController>("Game Controller");

    /// <summary>The field the player starts with.</summary>
    public PlantableField StartingField => Get<PlantableField>("PlantableArea");

    public WeatherController Weather => Get<WeatherController>("Weather");

    public SceneObject Rig => Object("XR Rig");

    public SceneObject RightHand => Object("XR Rig/Camera Offset/RightHand Controller");

    /// <summary>Runs the first frame, so every component has had its first-frame step.</summary>
    public MainScene Settle()
    {
        World.Step(1f / 60);
        return this;
    }

    /// <summary>An active object by name, or by path when the name has a slash.</summary>
    public SceneObject Object(string nameOrPath) =>
        (nameOrPath.Contains('/') ? World.FindPath(nameOrPath) : World.Find(nameOrPath))
        ?? throw new Xunit.Sdk.XunitException("the Main scene has no active " + nameOrPath);

    public T Get<T>(string nameOrPath) where T : class =>
        Object(nameOrPath).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException(nameOrPath + " has no " + typeof(T).Name);

    /// <summary>Presses a button by its path, failing when it does not take the press.</summary>
    public void Press(string buttonPath) => Assert.True(Get<Button>(buttonPath).Press(), buttonPath + " did not take the press");

    public void Dispose() => worlds.Dispose();
}
