namespace Quillmarsh.Engine;

/// <summary>The sky material and the sun; one per scene, found by the renderer.</summary>
public sealed class Sky : Component
{
    /// <summary>The sky's look: its colour is the colour at the horizon.</summary>
    public Material? skyMaterial;

    public Color zenithColor = new(0.35f, 0.6f, 0.95f);

    public Color sunColor = new(1f, 0.96f, 0.88f);

    /// <summary>Direction the sunlight travels, in Euler degrees on the sky's object.</summary>
    public float sunIntensity = 1f;

    public float ambient = 0.45f;

    public Color fogColor = new(0.75f, 0.85f, 0.95f);
}
