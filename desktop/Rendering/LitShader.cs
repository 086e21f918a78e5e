using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>What the lit shader needs to know about the sky each frame, in OpenGL space.</summary>
public readonly record struct Lighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 SkyColor, Vector3 GroundColor, float Ambient,
    Vector3 FogColor, float FogDensity, Vector3 ViewPosition, Vector3 ZenithColor, Vector3 HorizonColor,
    Vector3 FillColor);

/// <summary>
/// The lit programs drawing instanced meshes (one for plain colours, one for pictures; both light
/// per vertex) and the sky program. Uniforms are sent only when their value changes.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>One lit program with the places of its uniforms and what they hold now.</summary>
    sealed class Program
    {
        readonly int sunDirection, sunColor, skyColor, groundColor, fillColor, ambient, fogColor, fogDensity, viewPosition, unlit, variation, sway, time;
        Lighting? sent;
        float sentUnlit = -1;
        float sentVariation = -1;
        float sentSway = -1;
        float sentTime = -1;

        // A program whose pattern moves by itself (water) reads the clock whether or not it sways.
        readonly bool moves;

        public Program(string vertex, string fragment, bool moves = false)
        {
            this.moves = moves;
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            Instanced(ref Shader);
            sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            skyColor = Raylib.GetShaderLocation(Shader, "skyColor");
            groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
            fillColor = Raylib.GetShaderLocation(Shader, "fillColor");
            variation = Raylib.GetShaderLocation(Shader, "variation");
            ambient = Raylib.GetShaderLocation(Shader, "ambient");
            fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            unlit = Raylib.GetShaderLocation(Shader, "unlit");
            sway = Raylib.GetShaderLocation(Shader, "sway");
            time = Raylib.GetShaderLocation(Shader, "time");
        }

        public Shader Shader;

        public void Apply(in Lighting l)
        {
            var old = sent;
            Send(sunDirection, old?.SunDirection, l.SunDirection);
            Send(sunColor, old?.SunColor, l.SunColor);
            Send(skyColor, old?.SkyColor, l.SkyColor);
            Send(groundColor, old?.GroundColor, l.GroundColor);
            Send(fillColor, old?.FillColor, l.FillColor);
            Send(ambient, old?.Ambient, l.Ambient);
            Send(fogColor, old?.FogColor, l.FogColor);
            Send(fogDensity, old?.FogDensity, l.FogDensity);
            Send(viewPosition, old?.ViewPosition, l.ViewPosition);
            sent = l;
        }

        public void SetUnlit(bool value)
        {
            float v = value ? 1 : 0;
            if (v != sentUnlit)
            {
                Raylib.SetShaderValue(Shader, unlit, v, ShaderUniformDataType.Float);
                sentUnlit = v;
            }
        }

        public void SetSway(float value, float now)
        {
            if (value != sentSway)
            {
                Raylib.SetShaderValue(Shader, sway, value, ShaderUniformDataType.Float);
                sentSway = value;
            }
            if ((value > 0 || moves) && now != sentTime)
            {
                Raylib.SetShaderValue(Shader, time, now, ShaderUniformDataType.Float);
                sentTime = now;
            }
        }

        public void SetVariation(float value)
        {
            if (value != sentVariation)
            {
                Raylib.SetShaderValue(Shader, variation, value, ShaderUniformDataType.Float);
                sentVariation = value;
            }
        }

        void Send(int location, Vector3? old, Vector3 value)
        {
            if (old != value)
            {
                Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
            }
        }

        void Send(int location, float? old, float value)
        {
            if (old != value)
            {
                Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
            }
        }
    }

    readonly Program plain;
    readonly Program textured;

    // One program per patterned surface, indexed by its number; none for a plain one.
    readonly Program?[] surfaces;
    readonly int skyZenith, skyHorizon, sunSun, sunSunColor;
    readonly int shadowFog, shadowView;
    (float Density, Vector3 View)? shadowSent;
    (Vector3 Zenith, Vector3 Horizon, Vector3 Sun, Vector3 SunColor)? skySent;

    public LitShader()
    {
        plain = new Program(Shaders.LitVertex, Shaders.LitPlainFragment);
        textured = new Program(Shaders.LitVertex, Shaders.LitTexturedFragment);
        surfaces = new Program?[Enum.GetValues<Engine.Surface>().Length];
        for (int i = 1; i < surfaces.Length; i++)
        {
            surfaces[i] = new Program(Shaders.SurfaceVertex(i), Shaders.SurfaceFragment(i), moves: i == (int)Engine.Surface.Water);
        }
        var number = System.Globalization.CultureInfo.InvariantCulture;
        string skyVertex = Shaders.SkyVertex
            .Replace("HAZE_TOP", MathF.Sin(SkyClear.HazeDegrees * MathF.PI / 180).ToString("0.0000", number))
            .Replace("ABOVE_HAZE", SkyClear.AboveHaze.ToString("0.00", number));
        Sky = Raylib.LoadShaderFromMemory(skyVertex, Shaders.SkyFragment);
        Instanced(ref Sky);
        skyZenith = Raylib.GetShaderLocation(Sky, "zenithColor");
        skyHorizon = Raylib.GetShaderLocation(Sky, "horizonColor");
        Sun = Raylib.LoadShaderFromMemory(skyVertex, Shaders.SunFragment);
        Instanced(ref Sun);
        sunSun = Raylib.GetShaderLocation(Sun, "sunDirection");
        sunSunColor = Raylib.GetShaderLocation(Sun, "sunColor");
        Shadow = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        shadowFog = Raylib.GetShaderLocation(Shadow, "fogDensity");
        shadowView = Raylib.GetShaderLocation(Shadow, "viewPosition");
    }

    /// <summary>The lit program for plain-coloured meshes.</summary>
    public Shader Lit => plain.Shader;

    public Shader Sky;

    /// <summary>The sun and its glow, added over the sky of the clear.</summary>
    public Shader Sun;

    /// <summary>The flat program of the blob shadows.</summary>
    public Shader Shadow;

    // Raylib sends the instance matrices to the attribute at the model-matrix slot.
    static unsafe void Instanced(ref Shader shader)
    {
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    /// <summary>Seconds of the wind's clock, for the swaying meshes.</summary>
    public float WindTime { get; set; }

    public void Apply(in Lighting l)
    {
        plain.Apply(l);
        textured.Apply(l);
        foreach (var program in surfaces)
        {
            program?.Apply(l);
        }
        var sky = (l.ZenithColor, l.HorizonColor, l.SunDirection, l.SunColor);
        if (skySent != sky)
        {
            Raylib.SetShaderValue(Sky, skyZenith, l.ZenithColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Sky, skyHorizon, l.HorizonColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Sun, sunSun, l.SunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Sun, sunSunColor, l.SunColor, ShaderUniformDataType.Vec3);
            skySent = sky;
        }
        var shadow = (l.FogDensity, l.ViewPosition);
        if (shadowSent != shadow)
        {
            Raylib.SetShaderValue(Shadow, shadowFog, l.FogDensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shadow, shadowView, l.ViewPosition, ShaderUniformDataType.Vec3);
            shadowSent = shadow;
        }
    }

    /// <summary>How much a lit colour varies across the world and between copies (see docs/ART.md).</summary>
    public const float PropVariation = 0.07f;

    /// <summary>Ground planes vary more: meadow patches, not a flat fill.</summary>
    public const float GroundVariation = 0.16f;

    /// <summary>Picks the program for a draw, sets whether it ignores the light and how much its colour varies.</summary>
    public Shader Select(bool hasTexture, bool unlit, float variation = PropVariation, Engine.Surface surface = Engine.Surface.Plain, float sway = 0)
    {
        var program = hasTexture ? textured : unlit ? plain : surfaces[(int)surface] ?? plain;
        program.SetUnlit(unlit);
        program.SetVariation(hasTexture || unlit ? 0 : variation);
        program.SetSway(sway, WindTime);
        return program.Shader;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(textured.Shader);
        foreach (var program in surfaces)
        {
            if (program != null)
            {
                Raylib.UnloadShader(program.Shader);
            }
        }
        Raylib.UnloadShader(Sky);
        Raylib.UnloadShader(Sun);
        Raylib.UnloadShader(Shadow);
    }
}
