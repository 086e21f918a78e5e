using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>A spectator camera that eases after a point behind the player, in position and in turn.</summary>
public sealed class ThirdPersonCameraController : Component
{
    public float moveSpeed = 1;

    public float rotSpeed = 1;

    public SceneObject? cameraOffsetTransform;

    protected override void OnFrame()
    {
        if (cameraOffsetTransform == null)
        {
            return;
        }
        var target = cameraOffsetTransform.Transform;
        float dt = Time.FrameTime;
        Transform.Position = Interpolation.Lerp(Transform.Position, target.Position, dt * moveSpeed);
        Transform.Rotation = Interpolation.Nlerp(Transform.Rotation, target.Rotation, dt * rotSpeed);
    }
}
