using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>
/// Every single-bit flip of a real save's x, y and z, restored into the Main scene and played: the
/// player must end on the farm (inside the fences, near the ground) whatever the flip made.
/// </summary>
public static class PositionFlips
{
    public static AttackRun Run(IReadOnlyList<RealSaves.Save> saves, int everyNthBit = 1)
    {
        var run = new AttackRun("off-farm positions by bit flips of real saves");
        foreach (var save in saves)
        {
            var layout = new SaveLayout(save.Bytes);
            for (int axis = 0; axis < 3; axis++)
            {
                int offset = layout.Coordinate(axis);
                float real = BitConverter.ToSingle(save.Bytes, offset);
                for (int bit = 0; bit < 32; bit += everyNthBit)
                {
                    float flipped = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(real) ^ (1 << bit));
                    byte[] bytes = layout.WithFloat(offset, flipped);
                    run.Case(save.Name + ": " + "xyz"[axis] + " " + FiniteGuard.Format(new System.Numerics.Vector3(real)).Split(',')[0].TrimStart('(')
                        + " with bit " + bit + " flipped to " + flipped.ToString(System.Globalization.CultureInfo.InvariantCulture), () => MainRestore.Run(bytes));
                }
            }
        }
        return run;
    }
}
