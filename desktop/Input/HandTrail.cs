using System.Numerics;

namespace Quillmarsh.Desktop.Input;

/// <summary>
/// Where a hand has been over the last few frames, and so how fast it moves. The speed is taken over at
/// least <see cref="Window"/> seconds: a mouse reports less often than a fast window draws, so a single
/// frame may have moved twice or not at all, and a throw let go in such a frame would fly wrong.
/// </summary>
public sealed class HandTrail
{
    /// <summary>The shortest time the speed is measured over.</summary>
    public const float Window = 0.016f;

    const int Capacity = 16;

    readonly Vector3[] places = new Vector3[Capacity];
    readonly float[] ages = new float[Capacity];
    int count;
    int newest = -1;

    public void Clear()
    {
        count = 0;
        newest = -1;
    }

    /// <summary>Turns every place kept (a turn of the rig made elsewhere carries the hand along).</summary>
    public void Turn(Quaternion turn)
    {
        for (int k = 0; k < count; k++)
        {
            int i = (newest - k + Capacity) % Capacity;
            places[i] = Vector3.Transform(places[i], turn);
        }
    }

    /// <summary>Adds where the hand is now, frameTime after the last place, and returns its speed; none from a first place.</summary>
    public Vector3 Add(Vector3 place, float frameTime)
    {
        var velocity = Vector3.Zero;
        if (count > 0 && frameTime > 0)
        {
            // From the newest place at least a window old (or the oldest kept).
            int from = -1;
            for (int k = 0; k < count; k++)
            {
                int i = (newest - k + Capacity) % Capacity;
                ages[i] += frameTime;
                if (from < 0 && ages[i] >= Window - 1e-6f)
                {
                    from = i;
                }
            }
            if (from < 0)
            {
                from = (newest - count + 1 + Capacity) % Capacity;
            }
            velocity = (place - places[from]) / ages[from];
            // What is older than the one used is of no more use.
            int used = 0;
            for (int k = 0; k < count; k++)
            {
                used++;
                if ((newest - k + Capacity) % Capacity == from)
                {
                    break;
                }
            }
            count = used;
        }
        newest = (newest + 1) % Capacity;
        places[newest] = place;
        ages[newest] = 0;
        count = Math.Min(count + 1, Capacity);
        return velocity;
    }
}
