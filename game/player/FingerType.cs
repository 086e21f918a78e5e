namespace Quillmarsh.Game;

/// <summary>A finger of a hand; its name is the hand animation's parameter for that finger.</summary>
public enum FingerType
{
    None = 0,
    Thumb = 1,
    Index = 2,
    Middle = 3,
    Ring = 4,
    Pinky = 5,
}
