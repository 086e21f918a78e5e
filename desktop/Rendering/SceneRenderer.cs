using System.Numerics;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Draws a world through one camera: lit meshes batched by shape and colour, the sky dome behind them,
/// blob shadows, canvases, lines and particles. Everything is collected in engine space and handed to
/// OpenGL through <see cref="GlSpace"/>.
/// </summary>
public sealed class SceneRenderer
{
    const int RlQuads = 7;
    const int CullFront = 0;
    const int CullBack = 1;
    const float ShadowAlpha = 0.34f;
    // Shadows lie this far above the ground they darken, clear of its depth.
    const float ShadowLift = 0.02f;
    // A shadow narrower than this share of its distance covers a few pixels: not worth its triangles.
    const float SmallestShadow = 0.01f;

    readonly record struct BatchKey(Shape Shape, int Level, Raylib_cs.Color Color, bool Unlit, string? Texture, Surface Surface, float Sway);

    sealed class Batch
    {
        // Made at the first mesh added, with room for every mesh of its kind: a level nothing is drawn
        // at costs no room, and one that fills as the view turns is not grown step by step.
        public Matrix4x4[] Models = [];
        // Whose matrix each slot holds, and of which of its poses: a still object found in the slot it
        // had last frame is not copied again.
        Seen?[] writers = [];
        long[] writtenVersions = [];
        public int Count;
        public required Members Kind;

        public void Add(Seen known)
        {
            if (Count == Models.Length)
            {
                int room = Math.Max(Math.Max(16, Count * 2), Kind.Count);
                Array.Resize(ref Models, room);
                Array.Resize(ref writers, room);
                Array.Resize(ref writtenVersions, room);
            }
            if (writers[Count] != known || writtenVersions[Count] != known.Poses)
            {
                Models[Count] = known.Model;
                writers[Count] = known;
                writtenVersions[Count] = known.Poses;
            }
            Count++;
        }
    }

    /// <summary>How many meshes have been given one kind of batch (its levels of detail share it).</summary>
    sealed class Members
    {
        public int Count;
    }

    readonly Primitives primitives;
    readonly Pictures pictures;
    readonly CanvasRenderer canvases;
    readonly Batches opaque = new();
    readonly Batches transparent = new();

    /// <summary>
    /// A pass's batches, kept in the order of their programs and pictures, so a frame switches program
    /// once per kind of surface rather than once per batch.
    /// </summary>
    sealed class Batches
    {
        readonly Dictionary<BatchKey, Batch> byKey = new();

        public List<(BatchKey Key, Batch Batch)> Drawn { get; } = new();

        public Batch For(BatchKey key)
        {
            if (!byKey.TryGetValue(key, out var batch))
            {
                // Every level the shape is drawn at comes with it, so an object going further off or
                // nearer finds its batch waiting.
                var kind = new Members();
                for (int level = 0; level < DetailLevel.Count; level++)
                {
                    var at = key with { Level = level };
                    if (!byKey.ContainsKey(at) && DetailLevel.HasOwnMesh(key.Shape, level))
                    {
                        Add(at, kind);
                    }
                }
                batch = byKey.TryGetValue(key, out var made) ? made : Add(key, kind);
            }
            return batch;
        }

        Batch Add(BatchKey key, Members kind)
        {
            var batch = new Batch { Kind = kind };
            byKey[key] = batch;
            int at = 0;
            while (at < Drawn.Count && Order(key, Drawn[at].Key) >= 0)
            {
                at++;
            }
            Drawn.Insert(at, (key, batch));
            return batch;
        }

        static int Order(BatchKey a, BatchKey b)
        {
            int c = (a.Texture != null).CompareTo(b.Texture != null);
            c = c != 0 ? c : a.Unlit.CompareTo(b.Unlit);
            c = c != 0 ? c : a.Surface.CompareTo(b.Surface);
            c = c != 0 ? c : string.CompareOrdinal(a.Texture, b.Texture);
            c = c != 0 ? c : (a.Shape == Shape.Plane).CompareTo(b.Shape == Shape.Plane);
            return c != 0 ? c : a.Sway.CompareTo(b.Sway);
        }
    }
    readonly ShadowMesh shadows;
    /// <summary>
    /// What a renderer was last drawn with, so a frame looks up neither its batch nor its ground again,
    /// and, while its object stays where it was, works out neither its matrices nor its shadow.
    /// </summary>
    sealed class Seen
    {
        public SceneRenderer? Owner;
        // One batch for each level of detail, found when first drawn at it.
        public readonly Batch?[] Batches = new Batch?[DetailLevel.Count];
        public bool Batched;
        public bool Transparent;
        public Raylib_cs.Color DrawnColor;
        public Shape Shape;
        public Engine.Color Color;
        public bool Unlit;
        public string? Texture;
        public Surface Surface;
        public float Sway;
        public bool HasGround;
        public Vector3 At;
        public float Ground;

        // Worked out from the world pose of this version (-1: not yet).
        public long Version = -1;
        // Counts the poses worked out, so a batch knows whether the matrix it holds is the latest.
        public long Poses;
        public Shape PosedShape;
        public Matrix4x4 Model;
        public Vector3 Centre;
        public float Radius;
        public bool CastsShadow;
        public Vector3[]? ShadowCorners;
        public Vector3 ShadowAt;
        public float ShadowExtent;
        public float ShadowStrength;
    }

    readonly SceneContents contents = new();

    readonly ParticleRenderer particleRenderer;

    public SceneRenderer(Primitives primitives, Pictures pictures, CanvasRenderer canvases, ParticleRenderer particleRenderer)
    {
        this.particleRenderer = particleRenderer;
        this.primitives = primitives;
        this.pictures = pictures;
        this.canvases = canvases;
        shadows = primitives.Shadows;
    }

    /// <summary>Triangles sent in the last frame (meshes only).</summary>
    public long Triangles { get; private set; }

    public int DrawCalls { get; private set; }

    public static Camera3D CameraFor(Engine.Camera camera) => CameraFor(camera.View);

    public static Camera3D CameraFor(CameraView camera)
    {
        var position = camera.Position;
        return new Camera3D(GlSpace.Point(position), GlSpace.Point(position + camera.Forward), GlSpace.Direction(camera.Up),
            camera.FieldOfView, CameraProjection.Perspective);
    }

    public static Lighting LightingFor(World world, Vector3 engineViewPosition) =>
        LightingFor(world.FindComponent<Sky>(), engineViewPosition);

    /// <summary>How quickly the world fades into the haze: a third gone at the farm's fence, most of it by the hills.</summary>
    public const float FogDensity = 0.0085f;

    // A sky's ambient of 0.45 (the default) gives shaded faces about 60 % of the light of sunlit tops.
    const float HemisphereStrength = 1.75f;

    // The warm light the grass throws back up, and the cool light of the open sky on faces turned from the sun.
    static readonly Vector3 groundBounce = new(0.56f, 0.5f, 0.36f);
    static readonly Vector3 skyFill = new(0.17f, 0.21f, 0.29f);

    public static Lighting LightingFor(Sky? sky, Vector3 engineViewPosition)
    {
        var sunTravels = sky != null ? sky.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        var zenith = sky?.zenithColor ?? new Engine.Color(0.35f, 0.6f, 0.95f);
        var fog = sky?.fogColor ?? new Engine.Color(0.75f, 0.85f, 0.95f);
        var horizon = sky?.skyMaterial?.Color ?? fog;
        float intensity = sky?.sunIntensity ?? 1f;
        var sun = RlColor.Rgb(sky?.sunColor ?? new Engine.Color(1f, 0.96f, 0.88f)) * intensity;
        // The sky's own light is paler than its zenith: the hemisphere sees the hazy horizon too.
        var skyLight = Vector3.Lerp(RlColor.Rgb(horizon), RlColor.Rgb(zenith), 0.5f);
        return new Lighting(
            Vector3.Normalize(GlSpace.Direction(sunTravels)), sun * 0.65f,
            skyLight, groundBounce, (sky?.ambient ?? 0.45f) * HemisphereStrength,
            RlColor.Rgb(fog), FogDensity, GlSpace.Point(engineViewPosition),
            RlColor.Rgb(zenith), RlColor.Rgb(horizon), skyFill * intensity);
    }

    /// <summary>What this frame draws, as gathered by <see cref="Prepare"/>.</summary>
    public SceneContents Contents => contents;

    /// <summary>The light of this frame, as worked out by <see cref="Prepare"/>.</summary>
    public Lighting Lighting { get; private set; }

    /// <summary>Gathers what to draw and renders the canvases' pictures; call before any 3D drawing of the frame.</summary>
    public void Prepare(World world, Engine.Camera camera) =>
        Prepare(world, camera.View, Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight()));

    /// <summary>The same for any view (a camera rendering into a target, a face of a cube map).</summary>
    public void Prepare(World world, CameraView camera, float aspect)
    {
        contents.Gather(world);
        Lighting = LightingFor(contents.Sky, camera.Position);
        // The wind blows in real time: it keeps moving under a pause menu, as a real breeze would.
        primitives.Shader.WindTime = (float)(world.Time.UnscaledNow % 3600.0);
        canvases.Prepare(contents.Canvases, ViewVolume.Of(camera, aspect));
    }

    /// <summary>Draws the frame gathered by <see cref="Prepare"/>; a spectator's camera sees the meshes only it sees.</summary>
    public void Draw(World world, Engine.Camera camera)
    {
        spectating = camera.spectator;
        Draw(world, camera.View, Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight()));
        spectating = false;
    }

    // Whether the view drawn is a spectator's, which shows the player's body.
    bool spectating;

    /// <summary>Draws the frame gathered by <see cref="Prepare"/> from any view, into whatever is being drawn to.</summary>
    public void Draw(World world, CameraView camera, float aspect)
    {
        var view = CameraFor(camera);
        primitives.Shader.Apply(Lighting);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var volume = ViewVolume.Of(camera, aspect);
        Collect(world, volume);
        Raylib.BeginMode3D(view);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullFrontFaces ? CullFront : CullBack);
        Triangles = 0;
        DrawCalls = 0;
        DrawBatches(opaque);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();

        // The sky is the clear (SkyClear) but for the haze over the horizon and the sun; both go behind
        // what is already drawn, so the depth test spares their shaders the pixels the meshes cover.
        float skyRadius = camera.FarClip * 0.9f;
        Rlgl.DisableDepthMask();
        primitives.DrawHaze(view.Position, skyRadius);
        Rlgl.EnableDepthMask();
        if (volume.Sees(camera.Position - Vector3.Normalize(GlSpace.Direction(Lighting.SunDirection)) * skyRadius, skyRadius * Primitives.SunReach * 1.42f))
        {
            Rlgl.DisableDepthMask();
            primitives.DrawSun(view.Position, skyRadius, Lighting.SunDirection);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableDepthMask();
        primitives.DrawShadows(new Raylib_cs.Color(0, 0, 0, (int)(ShadowAlpha * 255)));
        Rlgl.EnableDepthMask();

        canvases.DrawInWorld();
        Rlgl.DisableDepthMask();
        DrawBatches(transparent);
        DrawLines(contents.Lines, view.Position);
        particleRenderer.Draw(contents.Particles, view);
        DrawCalls += particleRenderer.DrawCalls;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Clears what is being drawn to with the sky of this frame's light, seen from the camera.</summary>
    public void ClearToSky() => SkyClear.Clear(Lighting);

    void DrawBatches(Batches batches)
    {
        foreach (var (key, batch) in batches.Drawn)
        {
            if (batch.Count == 0)
            {
                continue;
            }
            // Skin is one tone: a shade of its own on each finger would read as patches.
            float variation = key.Shape switch
            {
                Shape.Plane => LitShader.GroundVariation,
                Shape.SoftSphere or Shape.SoftCapsule => 0,
                _ => LitShader.PropVariation,
            };
            primitives.Draw(primitives.MeshOf(key.Shape, key.Level), key.Color, key.Unlit, pictures.Get(key.Texture), batch.Models, batch.Count, variation, key.Surface, key.Sway);
            Triangles += (long)primitives.TrianglesOf(key.Shape, key.Level) * batch.Count;
            DrawCalls++;
        }
    }

    void Collect(World world, in ViewVolume volume)
    {
        foreach (var (_, b) in opaque.Drawn)
        {
            b.Count = 0;
        }
        foreach (var (_, b) in transparent.Drawn)
        {
            b.Count = 0;
        }
        shadows.Clear();
        var meshes = contents.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.spectatorOnly && !spectating)
            {
                continue;
            }
            var material = r.material;
            var color = material?.Color ?? new Engine.Color(0.8f, 0.8f, 0.8f);
            if (color.A <= 0)
            {
                continue;
            }
            bool unlit = material?.Unlit ?? false;
            string? texture = material?.Texture;
            var surface = material?.Surface ?? Surface.Plain;
            float sway = material?.Sway ?? 0;
            // A renderer's state belongs to the scene renderer that made it (a target's camera has its own).
            if (r.RendererState is not Seen known || known.Owner != this)
            {
                known = new Seen { Owner = this };
                r.RendererState = known;
            }
            if (!known.Batched || known.Shape != r.shape || known.Color != color || known.Unlit != unlit || known.Texture != texture
                || known.Surface != surface || known.Sway != sway)
            {
                Array.Clear(known.Batches);
                known.Batched = true;
                known.Transparent = color.A < 0.999f;
                known.DrawnColor = RlColor.Of(color);
                (known.Transparent ? transparent : opaque).For(new BatchKey(r.shape, 0, known.DrawnColor, unlit, texture, surface, sway)).Kind.Count++;
                (known.Shape, known.Color, known.Unlit, known.Texture, known.Surface, known.Sway) = (r.shape, color, unlit, texture, surface, sway);
            }
            long version = r.Transform.WorldVersion;
            if (version != known.Version || known.PosedShape != r.shape)
            {
                Pose(world, r, known);
                known.Version = version;
                known.PosedShape = r.shape;
            }
            if (volume.Shows(known.Centre, known.Radius, out float share))
            {
                int level = DetailLevel.For(r.shape, share);
                var batch = known.Batches[level] ??= (known.Transparent ? transparent : opaque).For(
                    new BatchKey(r.shape, level, known.DrawnColor, unlit, texture, surface, sway));
                batch.Add(known);
            }
            if (known.CastsShadow && r.castShadows && ShadowSeen(known, volume))
            {
                shadows.Add(known.ShadowCorners, known.ShadowStrength);
            }
        }
    }

    /// <summary>Works out what a renderer's world pose gives: its matrix, its bounds and its shadow's footprint.</summary>
    void Pose(World world, MeshRenderer r, Seen known)
    {
        var toWorld = r.Transform.LocalToWorld;
        known.Poses++;
        known.Model = GlSpace.Model(toWorld);
        known.Centre = toWorld.Translation;
        known.Radius = ViewVolume.RadiusOf(toWorld, r.shape);
        known.CastsShadow = r.shape != Shape.Plane && Footprint(world, r, known, toWorld);
    }

    static bool ShadowSeen(Seen known, in ViewVolume volume) =>
        known.ShadowExtent >= SmallestShadow * Vector3.Distance(known.ShadowAt, volume.Eye) && volume.Sees(known.ShadowAt, known.ShadowExtent);

    bool Footprint(World world, MeshRenderer r, Seen known, in Matrix4x4 toWorld)
    {
        var position = toWorld.Translation;
        float ground = GroundBelow(world, known, position, ContactShadow.Bottom(toWorld, r.shape));
        if (ContactShadow.Of(toWorld, r.shape, ground) is not { } shadow || !SurfaceHolds(world, shadow))
        {
            return false;
        }
        known.ShadowCorners ??= new Vector3[ShadowMesh.Corners];
        ShadowMesh.Place(shadow.Footprint(ShadowLift), known.ShadowCorners);
        known.ShadowAt = shadow.Centre;
        known.ShadowExtent = shadow.Extent;
        known.ShadowStrength = shadow.Strength;
        return true;
    }

    /// <summary>
    /// Whether the surface under a shadow reaches out under all of it: on a raised surface (a wall's
    /// top under a roof, a counter) a shade hanging past the edge would float in the air.
    /// </summary>
    static bool SurfaceHolds(World world, in ContactShadow shadow)
    {
        const float Flat = 0.08f;
        if (shadow.Centre.Y < Flat)
        {
            // The farm's ground reaches everywhere.
            return true;
        }
        Span<Vector3> ends = [shadow.AxisA, -shadow.AxisA, shadow.AxisB, -shadow.AxisB];
        foreach (var end in ends)
        {
            var from = shadow.Centre + end + new Vector3(0, 0.3f, 0);
            if (!world.Physics.Raycast(from, -Vector3.UnitY, out var hit, 0.3f + 2 * Flat) || MathF.Abs(hit.Point.Y - shadow.Centre.Y) > Flat)
            {
                return false;
            }
        }
        return true;
    }

    // Looked up again only when the object moved, so still scenery costs one ray. The ray starts at the
    // object's middle, so a crop sunk into its soil finds the soil's top, not the ground under the field.
    static float GroundBelow(World world, Seen known, Vector3 position, float bottom)
    {
        if (known.HasGround && Vector3.DistanceSquared(known.At, position) < 1e-4f)
        {
            return known.Ground;
        }
        float ground = 0;
        if (world.Physics.Raycast(position, -Vector3.UnitY, out var hit, 30f))
        {
            ground = hit.Point.Y;
        }
        else if (bottom < 0)
        {
            ground = float.NegativeInfinity;
        }
        (known.HasGround, known.At, known.Ground) = (true, position, ground);
        return ground;
    }

    static void DrawLines(List<LineRenderer> lines, Vector3 glEye)
    {
        foreach (var line in lines)
        {
            if (line.PositionCount < 2)
            {
                continue;
            }
            var color = RlColor.Of(line.material?.Color ?? Engine.Color.White);
            var points = line.Positions;
            float half = MathF.Max(line.width, 0.004f) / 2;
            Rlgl.SetTexture(0);
            for (int i = 0; i + 1 < points.Length; i++)
            {
                var a = GlSpace.Point(line.useWorldSpace ? points[i] : line.Transform.TransformPoint(points[i]));
                var b = GlSpace.Point(line.useWorldSpace ? points[i + 1] : line.Transform.TransformPoint(points[i + 1]));
                var side = Vector3.Cross(b - a, glEye - a);
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                side = Vector3.Normalize(side) * half;
                Quad(a - side, b - side, b + side, a + side, color);
            }
        }
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }
}
