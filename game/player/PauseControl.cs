using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Freezes the game while the headset takes focus away: VR focus switches the head camera,
/// input focus the two hands; either one stops game time until it comes back.
/// </summary>
public sealed class PauseControl : Component
{
    public const string LeftHandName = "LeftHand Controller";
    public const string RightHandName = "RightHand Controller";
    public const string CameraTag = "MainCamera";

    public Camera? XRCamera;

    public SceneObject? leftHand;

    public SceneObject? rightHand;

    SceneManager? scenes;
    HeadsetRuntime? headset;

    protected override void OnEnable()
    {
        if (scenes == null)
        {
            scenes = World.Scenes;
            scenes.SceneLoaded += OnSceneLoaded;
        }
        headset = World.Headset;
        headset.InputFocusAcquired += DashUnpause;
        headset.InputFocusLost += DashPause;
        headset.VrFocusAcquired += UnPause;
        headset.VrFocusLost += Pause;
        // The scene that holds this component may have finished loading already (or never will, in code).
        FindReferences();
        // A scene that begins while the headset (the window) has no focus begins paused.
        if (!headset.HasVrFocus)
        {
            Pause();
        }
        if (!headset.HasInputFocus)
        {
            DashPause();
        }
    }

    protected override void OnDisable()
    {
        if (headset != null)
        {
            headset.InputFocusAcquired -= DashUnpause;
            headset.InputFocusLost -= DashPause;
            headset.VrFocusAcquired -= UnPause;
            headset.VrFocusLost -= Pause;
        }
    }

    // Set aside under another scene, it must not pause that scene; back, it looks at the focus afresh.
    protected override void OnSetAside() => OnDisable();

    protected override void OnBroughtBack() => OnEnable();

    protected override void OnDestroy()
    {
        if (scenes != null)
        {
            scenes.SceneLoaded -= OnSceneLoaded;
            scenes = null;
        }
    }

    public void OnSceneLoaded(string scene) => FindReferences();

    public void Pause()
    {
        World.Time.TimeScale = 0;
        EnsureReferences();
        if (XRCamera != null)
        {
            XRCamera.Enabled = false;
        }
    }

    public void UnPause()
    {
        World.Time.TimeScale = 1;
        EnsureReferences();
        if (XRCamera != null)
        {
            XRCamera.Enabled = true;
        }
    }

    public void DashPause()
    {
        EnsureReferences();
        leftHand?.SetActive(false);
        rightHand?.SetActive(false);
        World.Time.TimeScale = 0;
    }

    public void DashUnpause()
    {
        EnsureReferences();
        leftHand?.SetActive(true);
        rightHand?.SetActive(true);
        World.Time.TimeScale = 1;
    }

    // A hand this component hid itself (the scene began without focus) is not found by a search, yet still
    // has to come back: it is kept while it lives.
    void FindReferences()
    {
        XRCamera = World.FindWithTag(CameraTag)?.GetComponent<Camera>() ?? Living(XRCamera);
        leftHand = World.Find(LeftHandName) ?? Living(leftHand);
        rightHand = World.Find(RightHandName) ?? Living(rightHand);
    }

    static Camera? Living(Camera? camera) => camera is { SceneObject.IsDestroyed: false } ? camera : null;

    static SceneObject? Living(SceneObject? o) => o is { IsDestroyed: false } ? o : null;

    // A reference lost to a destroy or never found is looked for again; a hidden hand is kept as it is.
    void EnsureReferences()
    {
        if (XRCamera == null || XRCamera.SceneObject.IsDestroyed)
        {
            XRCamera = World.FindWithTag(CameraTag)?.GetComponent<Camera>();
        }
        if (leftHand == null || leftHand.IsDestroyed)
        {
            leftHand = World.Find(LeftHandName);
        }
        if (rightHand == null || rightHand.IsDestroyed)
        {
            rightHand = World.Find(RightHandName);
        }
    }
}
