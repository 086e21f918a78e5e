using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// An animal that looks alive in its pen: it stands a while (its idle clip pecking, rooting or
/// chewing), then turns and strolls a few steps to another spot inside the pen, bobbing as it goes.
/// </summary>
public sealed class AnimalWander : Component
{
    /// <summary>The pen's ground, world x and z: the animal's origin never leaves it. Unset, the nearest <see cref="PenArea"/> above it gives it.</summary>
    public Vector2 penMin;
    public Vector2 penMax;

    /// <summary>Metres a second while strolling.</summary>
    public float speed = 0.4f;

    /// <summary>Degrees a second while turning to a new spot.</summary>
    public float turnSpeed = 120;

    /// <summary>The longest stroll, in metres.</summary>
    public float strollLength = 1.5f;

    /// <summary>Seconds it stands between strolls, drawn between these.</summary>
    public float restMin = 2;
    public float restMax = 6;

    /// <summary>How high each step lifts it, in metres, and steps a second.</summary>
    public float bobHeight = 0.02f;
    public float stepRate = 3;

    /// <summary>Played while it stands; stopped while it strolls.</summary>
    public AnimationPlayer? idle;

    /// <summary>Makes each animal of a group choose its own way; 0 takes one from its name.</summary>
    public int seed;

    const float Arrived = 0.05f;
    const float FacingEnough = 25;

    Random? dice;
    float restLeft;
    bool isStrolling;
    Vector3 goal;
    float groundHeight;
    float stepPhase;

    public bool IsStrolling => isStrolling;

    protected override void OnFirstFrame()
    {
        dice = new Random(seed != 0 ? seed : StableHash(SceneObject.Name));
        if (penMin == penMax && GetComponentInParent<PenArea>() is { } pen)
        {
            penMin = pen.min;
            penMax = pen.max;
        }
        groundHeight = Transform.Position.Y;
        restLeft = Draw(0, restMax);
        idle?.Play();
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0 || dice == null)
        {
            return;
        }
        if (!isStrolling)
        {
            restLeft -= dt;
            if (restLeft <= 0)
            {
                BeginStroll();
            }
            return;
        }
        var position = Transform.Position;
        var toGoal = new Vector3(goal.X - position.X, 0, goal.Z - position.Z);
        float distance = toGoal.Length();
        if (distance < Arrived)
        {
            Rest(position);
            return;
        }
        float yaw = Angles.ToEuler(Transform.Rotation).Y;
        float wanted = MathF.Atan2(toGoal.X, toGoal.Z) * (180 / MathF.PI);
        float turn = Angles.WrapSigned(wanted - yaw);
        float most = turnSpeed * dt;
        yaw += Math.Clamp(turn, -most, most);
        Transform.Rotation = Angles.Euler(0, yaw, 0);
        if (MathF.Abs(turn) > FacingEnough)
        {
            return;
        }
        float step = MathF.Min(speed * dt, distance);
        position += toGoal / distance * step;
        stepPhase += stepRate * dt;
        position.Y = groundHeight + bobHeight * MathF.Abs(MathF.Sin(stepPhase * MathF.PI));
        Transform.Position = position;
    }

    void BeginStroll()
    {
        // With no pen to keep to it stands where it was put.
        if (penMin == penMax)
        {
            restLeft = Draw(restMin, restMax);
            return;
        }
        var position = Transform.Position;
        float angle = Draw(0, 2 * MathF.PI);
        float length = Draw(strollLength * 0.3f, strollLength);
        goal = new Vector3(
            Math.Clamp(position.X + MathF.Sin(angle) * length, MathF.Min(penMin.X, penMax.X), MathF.Max(penMin.X, penMax.X)),
            groundHeight,
            Math.Clamp(position.Z + MathF.Cos(angle) * length, MathF.Min(penMin.Y, penMax.Y), MathF.Max(penMin.Y, penMax.Y)));
        isStrolling = true;
        stepPhase = 0;
        idle?.Stop();
    }

    void Rest(Vector3 position)
    {
        position.Y = groundHeight;
        Transform.Position = position;
        isStrolling = false;
        restLeft = Draw(restMin, restMax);
        idle?.Play();
    }

    float Draw(float low, float high) => low + (float)dice!.NextDouble() * MathF.Max(0, high - low);

    static int StableHash(string name)
    {
        int hash = 17;
        foreach (char c in name)
        {
            hash = hash * 31 + c;
        }
        return hash == 0 ? 1 : hash;
    }
}
