using System.Numerics;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Draws particle effects as soft round sprites facing the view, one draw call per effect, each particle in
/// its own colour and size of the moment. Flames and sparks add their light; smoke and water cover.
/// </summary>
public sealed class ParticleRenderer : IDisposable
{
    const int RlQuads = 7;
    const int DotSize = 32;

    readonly Texture2D dot;

    public ParticleRenderer()
    {
        var image = Raylib.GenImageGradientRadial(DotSize, DotSize, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the effects; depth writing should be off, as for anything see-through.</summary>
    public void Draw(List<ParticleEffect> effects, Camera3D view)
    {
        DrawCalls = 0;
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        Rlgl.DrawRenderBatchActive();
        foreach (var effect in effects)
        {
            var particles = effect.Particles;
            if (particles.Length == 0)
            {
                continue;
            }
            if (effect.additive)
            {
                Rlgl.SetBlendMode(BlendMode.Additive);
            }
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(RlQuads);
            foreach (ref readonly var p in particles)
            {
                float half = MathF.Max(p.Size, 0.005f) / 2;
                var r = right * half;
                var u = up * half;
                var c = GlSpace.Point(p.Position);
                var color = RlColor.Of(p.Color);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(c - r - u, 0, 1);
                Corner(c + r - u, 1, 1);
                Corner(c + r + u, 1, 0);
                Corner(c - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
            if (effect.additive)
            {
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }
    }

    static void Corner(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
