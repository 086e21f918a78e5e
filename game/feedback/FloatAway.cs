using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A caption that drifts upwards, turned to the player, fades out and is gone (the "+$3" over the
/// truck). Its texts fade with it.
/// </summary>
public sealed class FloatAway : Component
{
    /// <summary>Metres a second upwards.</summary>
    public float riseSpeed = 0.5f;

    public float seconds = 1.6f;

    readonly List<(Text text, Color color)> texts = new();
    Camera? viewer;
    float elapsed;

    protected override void OnFirstFrame()
    {
        foreach (var text in SceneObject.GetComponentsInChildren<Text>())
        {
            texts.Add((text, text.color));
        }
        viewer = Camera.Main(World);
        FaceViewer();
    }

    protected override void OnFrame()
    {
        elapsed += Time.FrameTime;
        Transform.Position += new Vector3(0, riseSpeed * Time.FrameTime, 0);
        FaceViewer();
        // Fully there for the first half, then gone by the end.
        float fade = Math.Clamp(2 * (1 - elapsed / seconds), 0, 1);
        foreach (var (text, color) in texts)
        {
            text.color = color with { A = color.A * fade };
        }
        if (elapsed >= seconds)
        {
            Destroy(SceneObject);
        }
    }

    // A canvas is read looking along its forward, so the forward points away from the viewer.
    void FaceViewer()
    {
        if (viewer == null || viewer.SceneObject.IsDestroyed)
        {
            return;
        }
        var away = Transform.Position - viewer.Transform.Position;
        away.Y = 0;
        if (away.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Angles.Euler(0, MathF.Atan2(away.X, away.Z) * Angles.RadToDeg, 0);
        }
    }
}
