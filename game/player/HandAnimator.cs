using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Curls a hand model's fingers with its controller: the grip closes the middle, ring and little fingers,
/// the trigger the index finger and the thumb. Each finger eases toward its target at <see cref="speed"/>
/// on unscaled time (a paused game still shows the hands) and goes to the animation controller on the
/// same object as the float parameter named after it.
/// </summary>
public sealed class HandAnimator : Component
{
    // Indexed by the finger's value: the parameter names, made once rather than at every frame.
    static readonly string[] ParameterNames = Enum.GetNames<FingerType>();

    /// <summary>Blend units a second.</summary>
    public float speed = 5;

    public XRController? controller;

    public Animator? animator;

    public List<Finger> gripFingers = [new(FingerType.Middle), new(FingerType.Ring), new(FingerType.Pinky)];

    public List<Finger> pointFingers = [new(FingerType.Index), new(FingerType.Thumb)];

    protected override void OnCreate() => animator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        CheckGrip();
        CheckPointer();
        SmoothFinger(pointFingers);
        SmoothFinger(gripFingers);
        AnimateFinger(pointFingers);
        AnimateFinger(gripFingers);
    }

    public void CheckGrip()
    {
        if (controller != null && controller.InputDevice.TryGetGrip(out float value))
        {
            SetFingerTargets(gripFingers, value);
        }
    }

    public void CheckPointer()
    {
        if (controller != null && controller.InputDevice.TryGetTrigger(out float value))
        {
            SetFingerTargets(pointFingers, value);
        }
    }

    public void SetFingerTargets(List<Finger> fingers, float value)
    {
        foreach (var finger in fingers)
        {
            finger.target = value;
        }
    }

    public void SmoothFinger(List<Finger> fingers)
    {
        float most = speed * Time.UnscaledFrameTime;
        foreach (var finger in fingers)
        {
            float gap = finger.target - finger.current;
            // A hair's allowance for rounding: twelve steps of a sixtieth at speed 5 must close a finger in 0.2 s.
            finger.current = MathF.Abs(gap) <= most + 1e-5f ? finger.target : finger.current + MathF.Sign(gap) * most;
        }
    }

    public void AnimateFinger(List<Finger> fingers)
    {
        if (animator == null)
        {
            return;
        }
        foreach (var finger in fingers)
        {
            animator.SetFloat(ParameterNames[(int)finger.type], finger.current);
        }
    }
}
