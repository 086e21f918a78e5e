namespace Quillmarsh.Engine;

/// <summary>One effect of a screen-effect profile whose intensity can be overridden.</summary>
public abstract class ScreenEffect
{
    public float intensity;

    public bool IsOverridden { get; private set; }

    public void OverrideIntensity(float value)
    {
        intensity = value;
        IsOverridden = true;
    }
}

/// <summary>Darkens the edges of the view.</summary>
public sealed class Vignette : ScreenEffect
{
    public Color color = Color.Black;

    /// <summary>How far in from the edges the darkening starts (0 at the edge, 1 at the centre).</summary>
    public float smoothness = 0.4f;
}

public sealed class VolumeProfile
{
    public List<ScreenEffect> effects = new();

    public bool TryGet<T>(out T effect) where T : ScreenEffect
    {
        // Looked for every frame: a loop, not an iterator.
        foreach (var e in effects)
        {
            if (e is T found)
            {
                effect = found;
                return true;
            }
        }
        effect = null!;
        return false;
    }
}

/// <summary>A screen-effect volume; the renderer applies the effects of every enabled volume.</summary>
public sealed class EffectVolume : Component
{
    public VolumeProfile profile = new() { effects = { new Vignette() } };
}
