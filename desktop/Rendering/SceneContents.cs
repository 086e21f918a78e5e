using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// What a frame draws, sorted out of the world's live components in one pass (instead of one search of
/// the whole world per kind); the lists are kept and refilled, so a frame allocates nothing here.
/// </summary>
public sealed class SceneContents
{
    public List<MeshRenderer> Meshes { get; } = new();
    public List<Engine.Canvas> Canvases { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    public List<EffectVolume> Volumes { get; } = new();
    public Sky? Sky { get; private set; }

    // What the lists were sorted from: a frame in which no component came, went, or was switched on or
    // off (most frames) keeps them as they are.
    World? gatheredFrom;
    long gatheredLive = -1;
    long gatheredStructure = -1;

    /// <summary>Live components whose object is active and which are enabled, by kind.</summary>
    public void Gather(World world)
    {
        long live = world.Lifecycle.LiveVersion, structure = SceneObject.StructureVersion;
        if (world == gatheredFrom && live == gatheredLive && structure == gatheredStructure)
        {
            return;
        }
        (gatheredFrom, gatheredLive, gatheredStructure) = (world, live, structure);
        Meshes.Clear();
        Canvases.Clear();
        Lines.Clear();
        Particles.Clear();
        Volumes.Clear();
        Sky = null;
        var components = world.Lifecycle.LiveComponents;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            switch (c)
            {
                case MeshRenderer m:
                    Keep(Meshes, m);
                    break;
                case Engine.Canvas canvas:
                    Keep(Canvases, canvas);
                    break;
                case LineRenderer line:
                    Keep(Lines, line);
                    break;
                case ParticleEffect effect:
                    Keep(Particles, effect);
                    break;
                case EffectVolume volume:
                    Keep(Volumes, volume);
                    break;
                case Sky sky when Sky == null && sky.SceneObject.ActiveInHierarchy && !sky.SceneObject.IsDestroyed:
                    // The first sky lights the scene, enabled or not, as it always has.
                    Sky = sky;
                    break;
            }
        }
    }

    static void Keep<T>(List<T> list, T c) where T : Component
    {
        if (c.IsActiveAndEnabled)
        {
            list.Add(c);
        }
    }
}
