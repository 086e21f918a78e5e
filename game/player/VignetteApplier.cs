using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Comfort vignette: darkens the edges of the view while the thumbstick walks the player,
/// fading in when a walk begins and out when it ends.
/// </summary>
public sealed class VignetteApplier : Component
{
    public const string SettingKey = SettingsKeys.Vignette;

    public float intensity = 0.75f;

    /// <summary>Seconds of scaled game time for one fade.</summary>
    public float duration = 0.5f;

    public EffectVolume? volume;

    public bool isVignetteEnabled = true;

    public LocomotionProvider? locomotionProvider;

    public Vignette? vignette;

    bool listening;

    protected override void OnCreate()
    {
        locomotionProvider = GetComponent<LocomotionProvider>();
        volume ??= GetComponent<EffectVolume>();
        if (volume != null && volume.profile.TryGet<Vignette>(out var found))
        {
            vignette = found;
        }
        ReadSetting();
        vignette?.OverrideIntensity(0);
    }

    protected override void OnBroughtBack() => ReadSetting();

    void ReadSetting()
    {
        isVignetteEnabled = Settings.GetInt(SettingKey, SettingsKeys.VignetteDefault) == 1;
        if (World.Platform.Kind == PlatformKind.Android)
        {
            isVignetteEnabled = false;
        }
    }

    protected override void OnEnable()
    {
        if (locomotionProvider != null && !listening)
        {
            locomotionProvider.beginLocomotion += FadeIn;
            locomotionProvider.endLocomotion += FadeOut;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (locomotionProvider != null && listening)
        {
            locomotionProvider.beginLocomotion -= FadeIn;
            locomotionProvider.endLocomotion -= FadeOut;
            listening = false;
        }
    }

    public void FadeIn(LocomotionSystem? locomotionSystem)
    {
        if (isVignetteEnabled)
        {
            StartRoutine(Fade(0, intensity));
        }
    }

    public void FadeOut(LocomotionSystem? locomotionSystem)
    {
        if (isVignetteEnabled)
        {
            StartRoutine(Fade(intensity, 0));
        }
    }

    // A new fade never stops one still running: overlapping fades each apply their value every frame.
    IEnumerator Fade(float startValue, float endValue)
    {
        float elapsed = 0;
        while (elapsed <= duration)
        {
            float f = duration > 0 ? Math.Clamp(elapsed / duration, 0, 1) : 1;
            elapsed += FrameSeconds();
            ApplyValue(startValue + (endValue - startValue) * f);
            yield return Wait.Frame;
        }
    }

    public void ApplyValue(float value) => vignette?.OverrideIntensity(value);

    // Walking begins inside a physics step, where the frame time is the step's; a fade counts whole frames.
    float FrameSeconds() => Time.InPhysicsStep ? Time.UnscaledFrameTime * Time.TimeScale : Time.FrameTime;
}
