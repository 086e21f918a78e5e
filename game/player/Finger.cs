namespace Quillmarsh.Game;

/// <summary>One finger's curl: what is shown now and what it moves toward (0 open, 1 closed).</summary>
public sealed class Finger
{
    public FingerType type;

    public float current;

    public float target;

    public Finger(FingerType type) => this.type = type;
}
