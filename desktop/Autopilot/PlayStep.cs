namespace Quillmarsh.Desktop.Autopilot;

public enum StepKind
{
    Look,
    WalkTo,
    Hold,
    Release,
    Click,
    Scroll,
    Wait,
    Screenshot,
    ExpectLog,
    ExpectText,
    ExpectCashAtLeast,
    Mouse,
    AimAt,
    ExpectShown,
    ExpectCrosshair,
    ExpectSeen,
    ExpectUnseen,
}

/// <summary>The keys and buttons a play script can hold, release or click.</summary>
public enum PlayKey
{
    MouseLeft,
    MouseRight,
    F,
    X,
    Tab,
    C,
    Q,
    E,
    W,
    A,
    S,
    D,
    Escape,
    F1,
    F2,
    Enter,
    Up,
    Down,
    G,
}

/// <summary>One step of a play script, as read from its file.</summary>
public sealed record PlayStep
{
    public const float DefaultStopAt = 1.5f;
    public const float DefaultLookTimeout = 10;
    public const float DefaultWalkTimeout = 40;

    public required StepKind Kind { get; init; }

    /// <summary>The step's number in the script, from 1.</summary>
    public int Number { get; init; }

    /// <summary>The step as written, for messages.</summary>
    public string Source { get; init; } = "";

    /// <summary>An object path (look, walkTo, expectText).</summary>
    public string? Target { get; init; }

    /// <summary>A place given by its coordinates instead of an object: [x, z] on the ground or [x, y, z].</summary>
    public System.Numerics.Vector3? Spot { get; init; }

    public float StopAt { get; init; } = DefaultStopAt;

    /// <summary>Seconds a look or a walk may take before the script fails.</summary>
    public float Timeout { get; init; }

    public PlayKey Key { get; init; }

    /// <summary>Seconds to wait, how long a check may take to come true, or how long a mouse movement takes.</summary>
    public float Seconds { get; init; }

    /// <summary>The screenshot's file name, the expected log line or text.</summary>
    public string? Text { get; init; }

    public float Amount { get; init; }

    /// <summary>The size of the screenshots whose pixels an aimAt step names.</summary>
    public static readonly System.Numerics.Vector2 ScreenSize = new(1280, 720);

    /// <summary>A mouse movement in pixels, y down (mouse); a point of the view in screenshot pixels from the top left (aimAt).</summary>
    public System.Numerics.Vector2 Pixels { get; init; }

    /// <summary>Frames a mouse movement is spread over (0: as fast as a steady hand moves), or how long a hold lasts, in seconds (0: until released).</summary>
    public float Over { get; init; }

    /// <summary>Words the crosshair's line must show for a mouse movement or a timed hold to stop early; it fails if they never show.</summary>
    public string? Until { get; init; }

    public override string ToString() => "step " + Number + " " + Source;
}
