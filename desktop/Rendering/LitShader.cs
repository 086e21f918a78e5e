using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>What the lit shader needs to know about the sky each frame, in OpenGL space.</summary>
public readonly record struct Lighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 SkyColor, Vector3 GroundColor, float Ambient,
    Vector3 FogColor, float FogDensity, Vector3 ViewPosition, Vector3 ZenithColor, Vector3 HorizonColor);

/// <summary>The one lit program (sun, sky ambient, fog) drawing instanced meshes, and the sky program.</summary>
public sealed class LitShader : IDisposable
{
    readonly int sunDirection, sunColor, skyColor, groundColor, ambient, fogColor, fogDensity, viewPosition, unlit;
    readonly int skyZenith, skyHorizon, skySun, skySunColor;
    float lastUnlit = -1;

    public LitShader()
    {
        Lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        Instanced(ref Lit);
        sunDirection = Raylib.GetShaderLocation(Lit, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Lit, "sunColor");
        skyColor = Raylib.GetShaderLocation(Lit, "skyColor");
        groundColor = Raylib.GetShaderLocation(Lit, "groundColor");
        ambient = Raylib.GetShaderLocation(Lit, "ambient");
        fogColor = Raylib.GetShaderLocation(Lit, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Lit, "fogDensity");
        viewPosition = Raylib.GetShaderLocation(Lit, "viewPosition");
        unlit = Raylib.GetShaderLocation(Lit, "unlit");

        Sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        Instanced(ref Sky);
        skyZenith = Raylib.GetShaderLocation(Sky, "zenithColor");
        skyHorizon = Raylib.GetShaderLocation(Sky, "horizonColor");
        skySun = Raylib.GetShaderLocation(Sky, "sunDirection");
        skySunColor = Raylib.GetShaderLocation(Sky, "sunColor");
    }

    public Shader Lit;

    public Shader Sky;

    // Raylib sends the instance matrices to the attribute at the model-matrix slot.
    static unsafe void Instanced(ref Shader shader)
    {
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    public void Apply(in Lighting l)
    {
        Raylib.SetShaderValue(Lit, sunDirection, l.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, sunColor, l.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, skyColor, l.SkyColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, groundColor, l.GroundColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, ambient, l.Ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Lit, fogColor, l.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, fogDensity, l.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Lit, viewPosition, l.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Sky, skyZenith, l.ZenithColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Sky, skyHorizon, l.HorizonColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Sky, skySun, l.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Sky, skySunColor, l.SunColor, ShaderUniformDataType.Vec3);
        lastUnlit = -1;
    }

    public void SetUnlit(bool value)
    {
        float v = value ? 1 : 0;
        if (v != lastUnlit)
        {
            Raylib.SetShaderValue(Lit, unlit, v, ShaderUniformDataType.Float);
            lastUnlit = v;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Sky);
    }
}
