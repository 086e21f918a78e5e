namespace Quillmarsh.Engine;

/// <summary>
/// The headset runtime's focus events. VR focus goes when the system takes over the view
/// (its menu, the window losing focus); input focus goes when the system takes the controllers.
/// </summary>
public sealed partial class HeadsetRuntime
{
    public event Action? VrFocusLost;
    public event Action? VrFocusAcquired;
    public event Action? InputFocusLost;
    public event Action? InputFocusAcquired;

    public bool HasVrFocus { get; private set; } = true;

    public bool HasInputFocus { get; private set; } = true;

    public void RaiseVrFocusLost()
    {
        HasVrFocus = false;
        VrFocusLost?.Invoke();
    }

    public void RaiseVrFocusAcquired()
    {
        HasVrFocus = true;
        VrFocusAcquired?.Invoke();
    }

    public void RaiseInputFocusLost()
    {
        HasInputFocus = false;
        InputFocusLost?.Invoke();
    }

    public void RaiseInputFocusAcquired()
    {
        HasInputFocus = true;
        InputFocusAcquired?.Invoke();
    }
}
