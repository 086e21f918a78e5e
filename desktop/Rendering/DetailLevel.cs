using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Fewer triangles for what shows small: past a few metres a smooth shape takes the round shapes'
/// six sides, and a round shape a few pixels across takes four. A software GL pays for each
/// triangle it is given, and the far fields of a big farm are most of them.
/// </summary>
public static class DetailLevel
{
    public const int Count = 3;

    /// <summary>
    /// Below this share of its distance (a bounding radius, so about 14 pixels across at 720 lines and
    /// 70°) a shape is drawn round rather than smooth; below the next, about 5 pixels, rough.
    /// </summary>
    public const float RoundBelow = 0.025f, RoughBelow = 0.008f;

    public const int RoughSides = 4;

    /// <summary>The level a share of its distance calls for: 0 full, 1 round, 2 rough.</summary>
    public static int Of(float share) => share >= RoundBelow ? 0 : share >= RoughBelow ? 1 : 2;

    // For each shape and level, the level whose mesh it draws: the finest with that mesh, so a shape
    // without a coarser mesh keeps one batch whatever its distance.
    static readonly int[,] drawn = DrawnLevels();

    /// <summary>The level of detail to draw shape at when its bounding radius is share of its distance.</summary>
    public static int For(Shape shape, float share) => drawn[(int)shape, Of(share)];

    /// <summary>Whether shape has a mesh of its own at level (else it is drawn with the level above's).</summary>
    public static bool HasOwnMesh(Shape shape, int level) => drawn[(int)shape, level] == level;

    static int[,] DrawnLevels()
    {
        var shapes = Enum.GetValues<Shape>();
        var levels = new int[shapes.Length, Count];
        foreach (var shape in shapes)
        {
            for (int level = 1; level < Count; level++)
            {
                levels[(int)shape, level] = MeshFor(shape, level) != null ? level : levels[(int)shape, level - 1];
            }
        }
        return levels;
    }

    /// <summary>The mesh of shape at level, or null where it is the level above's.</summary>
    public static MeshData? MeshFor(Shape shape, int level) => (shape, level) switch
    {
        (_, 0) => MeshData.For(shape),
        (Shape.SmoothSphere, 1) => MeshData.For(Shape.Sphere),
        (Shape.SmoothCylinder, 1) => MeshData.For(Shape.Cylinder),
        (Shape.Sphere or Shape.SmoothSphere, 2) => MeshData.Sphere(2, RoughSides),
        (Shape.Cylinder or Shape.SmoothCylinder, 2) => MeshData.Lathe([new(0.5f, -0.5f), new(0.5f, 0.5f)], RoughSides),
        (Shape.Capsule, 2) => MeshData.Capsule(RoughSides),
        _ => null,
    };
}
