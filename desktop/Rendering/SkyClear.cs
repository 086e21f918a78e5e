using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The sky is mostly the clear of the frame: the blue above the haze. Only a band of haze from the horizon
/// up to <see cref="HazeDegrees"/> is drawn over it (and the sun): on a software GL a dome of sky shaded
/// every pixel it covered, about a fifth of the frame, while a clear is a fill of memory.
/// </summary>
public static class SkyClear
{
    /// <summary>How high the horizon's haze reaches before the sky is the zenith's blue.</summary>
    public const float HazeDegrees = 14f;

    /// <summary>How far from the horizon's colour to the zenith's the sky above the haze is: the colour of the sky high in a level view.</summary>
    public const float AboveHaze = 0.75f;

    /// <summary>Clears colour and depth of what is being drawn to with the sky above the haze.</summary>
    public static void Clear(in Lighting light)
    {
        var zenith = Vector3.Lerp(light.HorizonColor, light.ZenithColor, AboveHaze);
        Rlgl.ClearColor(Byte(zenith.X), Byte(zenith.Y), Byte(zenith.Z), 255);
        Rlgl.ClearScreenBuffers();
    }

    static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255), 0, 255);
}
