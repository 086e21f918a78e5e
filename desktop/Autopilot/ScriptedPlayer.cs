using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Autopilot;

/// <summary>
/// Plays a script as a person at the mouse and keyboard would: it turns the view by mouse
/// movements of a few degrees a frame, walks by holding W, grabs and presses with the mouse
/// buttons. It only ever produces <see cref="InputFrame"/>s, so the game sees exactly what a
/// player's hands would give it. Call <see cref="Next"/> once per frame, before the world steps.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>The most the view turns in one frame, about what a steady hand on a mouse does at 60 frames a second.</summary>
    public const float MaxDegreesPerFrame = 4;

    /// <summary>How close to its target the crosshair must come for a look to be done.</summary>
    public const float AimTolerance = 0.15f;

    /// <summary>A walk sets off once its heading is this near; it keeps steering on the way.</summary>
    public const float WalkHeadingTolerance = 3;

    public const int ClickFrames = 3;

    readonly IReadOnlyList<PlayStep> steps;
    readonly HashSet<PlayKey> held = new();
    readonly HashSet<PlayKey> pressedNow = new();
    int index;
    float stepTime;
    int stepFrames;
    bool walking;
    bool started;
    float wheel;
    Vector2 pixelRemainder;
    Vector2 mouseLeft;

    public ScriptedPlayer(IReadOnlyList<PlayStep> steps) => this.steps = steps;

    /// <summary>All steps are done, or one failed.</summary>
    public bool Finished => index >= steps.Count || Failure != null;

    /// <summary>Why the script stopped early, naming the step; none while it runs or once it succeeded.</summary>
    public string? Failure { get; private set; }

    /// <summary>The file a screenshot step asks for, set only in the frame it ran: draw the frame, then save it.</summary>
    public string? ScreenshotDue { get; private set; }

    public PlayStep? Current => index < steps.Count ? steps[index] : null;

    /// <summary>The input of the coming frame, decided from the world as the last frame left it.</summary>
    public InputFrame Next(World world, float frameTime)
    {
        ScreenshotDue = null;
        pressedNow.Clear();
        if (!started && Current is { } first)
        {
            started = true;
            world.Log.Line("Autopilot: " + first);
        }
        var mouse = Vector2.Zero;
        wheel = 0;
        while (!Finished)
        {
            var step = steps[index];
            if (!Perform(world, step, frameTime, ref mouse))
            {
                break;
            }
            Advance(world);
            if (step.Kind == StepKind.Screenshot)
            {
                // The picture is of this frame as the steps before left it; what follows acts in the next.
                break;
            }
        }
        return Frame(mouse);
    }

    /// <summary>Runs the step for this frame; true when it is done and the next step may start in the same frame.</summary>
    bool Perform(World world, PlayStep step, float frameTime, ref Vector2 mouse)
    {
        bool firstFrame = stepFrames == 0;
        stepFrames++;
        if (!firstFrame)
        {
            stepTime += frameTime;
        }
        switch (step.Kind)
        {
            case StepKind.Hold:
                if (step.Until != null && CrosshairSays(world, step.Until))
                {
                    held.Remove(step.Key);
                    return true;
                }
                if (step.Until != null && stepTime >= step.Over - 1e-4f)
                {
                    Fail("the crosshair never said \"" + step.Until + "\" in " + step.Over + " s");
                    return false;
                }
                Press(step.Key);
                if (step.Over <= 0)
                {
                    return true;
                }
                if (stepTime < step.Over - 1e-4f)
                {
                    return false;
                }
                held.Remove(step.Key);
                return true;
            case StepKind.Mouse:
                if (step.Until == null)
                {
                    return MoveMouse(step, frameTime, ref mouse);
                }
                if (CrosshairSays(world, step.Until))
                {
                    return true;
                }
                if (stepFrames > 1 && mouseLeft == Vector2.Zero)
                {
                    Fail("the crosshair never said \"" + step.Until + "\" on the way");
                    return false;
                }
                MoveMouse(step, frameTime, ref mouse);
                return false;
            case StepKind.AimAt:
                return AimAt(world, step, ref mouse);
            case StepKind.Release:
                held.Remove(step.Key);
                return true;
            case StepKind.Click:
                if (firstFrame)
                {
                    Press(step.Key);
                    return false;
                }
                if (stepFrames <= ClickFrames)
                {
                    return false;
                }
                held.Remove(step.Key);
                return true;
            case StepKind.Scroll:
                // A notch a frame, as a finger turns a wheel.
                wheel = MathF.Sign(step.Amount);
                return stepFrames >= MathF.Abs(step.Amount);
            case StepKind.Wait:
                return stepTime >= step.Seconds - 1e-4f;
            case StepKind.Screenshot:
                if (ScreenshotDue != null)
                {
                    // One picture per frame: this one waits for the next.
                    stepFrames = 0;
                    return false;
                }
                ScreenshotDue = step.Text;
                // Where the picture was taken from, for whoever compares a run with another.
                if (Engine.Camera.Main(world)?.Transform is { } eye)
                {
                    world.Log.Line("Autopilot: " + step.Text + " from " + Format(eye.Position) + " looking along " + Format(eye.Forward));
                }
                return true;
            case StepKind.Look:
                return Look(world, step, ref mouse);
            case StepKind.WalkTo:
                return WalkTo(world, step, ref mouse);
            default:
                return Check(world, step);
        }
    }

    void Press(PlayKey key)
    {
        if (held.Add(key))
        {
            pressedNow.Add(key);
        }
    }

    void Advance(World world)
    {
        index++;
        stepTime = 0;
        stepFrames = 0;
        walking = false;
        if (Current is { } next)
        {
            world.Log.Line("Autopilot: " + next);
        }
    }

    void Fail(string why) => Failure ??= Current + ": " + why;

    /// <summary>
    /// Moves the mouse by the step's pixels: evenly over its frames, at an even speed over its seconds
    /// (as a flick of the wrist is timed, whatever the frame rate), or as fast as a steady hand when it names neither.
    /// </summary>
    bool MoveMouse(PlayStep step, float frameTime, ref Vector2 mouse)
    {
        if (stepFrames == 1)
        {
            mouseLeft = step.Pixels;
        }
        Vector2 move;
        if (step.Seconds > 0)
        {
            float timeLeft = step.Seconds - stepTime;
            move = timeLeft <= frameTime + 1e-4f ? mouseLeft : mouseLeft * (frameTime / timeLeft);
        }
        else if (step.Over > 0)
        {
            move = mouseLeft / Math.Max(1, (int)step.Over - stepFrames + 1);
        }
        else
        {
            move = mouseLeft;
            float most = MaxDegreesPerFrame / DesktopControls.MouseDegreesPerPixel;
            if (move.Length() > most)
            {
                move *= most / move.Length();
            }
        }
        move = new Vector2(MathF.Round(move.X), MathF.Round(move.Y));
        mouse += move;
        mouseLeft -= move;
        return mouseLeft == Vector2.Zero;
    }

    Vector3 aimPoint;

    /// <summary>
    /// Turns the view onto what was at a point of the screen when the step began, as a player moves the
    /// mouse onto something seen there: the point is read off a screenshot, not found by a name.
    /// </summary>
    bool AimAt(World world, PlayStep step, ref Vector2 mouse)
    {
        if (Engine.Camera.Main(world) is not { } camera)
        {
            Fail("the scene has no camera to look through");
            return false;
        }
        var head = camera.Transform;
        if (stepFrames == 1)
        {
            var size = PlayStep.ScreenSize;
            float focal = size.Y / 2 / MathF.Tan(camera.fieldOfView * Angles.DegToRad / 2);
            var seen = new Vector3(step.Pixels.X - size.X / 2, size.Y / 2 - step.Pixels.Y, focal);
            aimPoint = head.Position + Vector3.Transform(Vector3.Normalize(seen), head.Rotation) * 10;
        }
        return TurnToward(AimError(head.Position, head.Forward, aimPoint, level: false), step, ref mouse);
    }

    bool Look(World world, PlayStep step, ref Vector2 mouse)
    {
        if (!Resolve(world, step, out var eye, out var forward, out var target))
        {
            return false;
        }
        return TurnToward(AimError(eye, forward, target, level: false), step, ref mouse);
    }

    /// <summary>One frame's mouse move toward the aim, until it is near enough or the step's time runs out.</summary>
    bool TurnToward(Vector2 error, PlayStep step, ref Vector2 mouse)
    {
        if (error.Length() <= AimTolerance)
        {
            return true;
        }
        if (stepTime >= step.Timeout)
        {
            Fail("the crosshair is still " + error.Length().ToString("0.0") + " degrees off after " + step.Timeout + " s");
            return false;
        }
        mouse += MouseFor(error);
        return false;
    }

    bool WalkTo(World world, PlayStep step, ref Vector2 mouse)
    {
        if (!Resolve(world, step, out var eye, out var forward, out var target))
        {
            return false;
        }
        float distance = new Vector2(target.X - eye.X, target.Z - eye.Z).Length();
        if (distance <= step.StopAt)
        {
            return true;
        }
        if (stepTime >= step.Timeout)
        {
            Fail("still " + distance.ToString("0.0") + " m away after " + step.Timeout + " s, stuck at ("
                + eye.X.ToString("0.0") + ", " + eye.Z.ToString("0.0") + ")");
            return false;
        }
        var error = AimError(eye, forward, target, level: true);
        walking |= MathF.Abs(error.X) <= WalkHeadingTolerance && MathF.Abs(error.Y) <= WalkHeadingTolerance;
        mouse += MouseFor(error);
        return false;
    }

    /// <summary>Finds the step's target and the view; a missing target fails the step.</summary>
    bool Resolve(World world, PlayStep step, out Vector3 eye, out Vector3 forward, out Vector3 target)
    {
        eye = forward = target = default;
        var head = Engine.Camera.Main(world)?.Transform;
        if (head == null)
        {
            Fail("the scene has no camera to look through");
            return false;
        }
        if ((step.Spot ?? PlayTargets.Point(world, step.Target!)) is not { } point)
        {
            Fail("no active object \"" + step.Target + "\"");
            return false;
        }
        (eye, forward, target) = (head.Position, head.Forward, point);
        return true;
    }

    /// <summary>How far to turn, in degrees: x to the right, y down (as the mouse moves).</summary>
    static Vector2 AimError(Vector3 eye, Vector3 forward, Vector3 target, bool level)
    {
        var want = target - eye;
        if (want.LengthSquared() < 1e-8f)
        {
            return Vector2.Zero;
        }
        want = Vector3.Normalize(want);
        float yaw = Angles.WrapSigned(Heading(want) - Heading(forward));
        float pitch = (level ? 0 : Pitch(want)) - Pitch(forward);
        return new Vector2(yaw, pitch);
    }

    static float Heading(Vector3 d) => MathF.Atan2(d.X, d.Z) * Angles.RadToDeg;

    static float Pitch(Vector3 d) => -MathF.Asin(Math.Clamp(d.Y, -1, 1)) * Angles.RadToDeg;

    /// <summary>Whole pixels of mouse movement towards the error, no faster than a hand moves.</summary>
    Vector2 MouseFor(Vector2 degrees)
    {
        float length = degrees.Length();
        if (length > MaxDegreesPerFrame)
        {
            degrees *= MaxDegreesPerFrame / length;
        }
        var pixels = degrees / DesktopControls.MouseDegreesPerPixel + pixelRemainder;
        var whole = new Vector2(MathF.Round(pixels.X), MathF.Round(pixels.Y));
        pixelRemainder = pixels - whole;
        return whole;
    }

    bool Check(World world, PlayStep step)
    {
        string? problem = step.Kind switch
        {
            StepKind.ExpectLog => world.Log.Contains(step.Text!) ? null : "the log has no line \"" + step.Text + "\"",
            StepKind.ExpectText => TextProblem(world, step),
            StepKind.ExpectShown => ShownProblem(world, step.Text!),
            StepKind.ExpectSeen => ScreenReading.TextsInView(world).Any(t => t.Contains(step.Text!, StringComparison.Ordinal))
                ? null
                : "no text in view reads \"" + step.Text + "\"" + SeenSummary(world),
            // Gone from where it was read: a sign taken down, a caption cleared.
            StepKind.ExpectUnseen => ScreenReading.TextsInView(world).Any(t => t.Contains(step.Text!, StringComparison.Ordinal))
                ? "\"" + step.Text + "\" still reads in view"
                : null,
            StepKind.ExpectCrosshair => CrosshairSays(world, step.Text!)
                ? null
                : "the crosshair says \"" + (ScreenReading.Crosshair(world).Caption ?? "nothing") + "\", not \"" + step.Text + "\"",
            StepKind.ExpectCashAtLeast => CashProblem(world, step.Amount),
            _ => "unknown step",
        };
        if (problem == null)
        {
            return true;
        }
        if (stepTime >= step.Seconds)
        {
            Fail(problem);
        }
        return false;
    }

    static string? TextProblem(World world, PlayStep step)
    {
        var target = PlayTargets.Find(world, step.Target!);
        if (target == null)
        {
            return "no active object \"" + step.Target + "\"";
        }
        if (target.GetComponent<Text>() is not { } text)
        {
            return step.Target + " shows no text";
        }
        return text.text == step.Text ? null : step.Target + " shows \"" + text.text + "\", not \"" + step.Text + "\"";
    }

    /// <summary>Some text on an active canvas shows the words, as a player would read them anywhere on screen.</summary>
    static string? ShownProblem(World world, string words)
    {
        foreach (var text in world.FindComponents<Text>())
        {
            if (text.IsActiveAndEnabled && text.Canvas is { IsActiveAndEnabled: true } && text.text.Contains(words, StringComparison.Ordinal))
            {
                return null;
            }
        }
        return "no text shown says \"" + words + "\"";
    }

    static string Format(Vector3 v) => "(" + v.X.ToString("0.00") + ", " + v.Y.ToString("0.00") + ", " + v.Z.ToString("0.00") + ")";

    static bool CrosshairSays(World world, string words) =>
        ScreenReading.Crosshair(world).Caption?.Contains(words, StringComparison.Ordinal) == true;

    static string SeenSummary(World world)
    {
        var seen = ScreenReading.TextsInView(world).Take(6).ToList();
        return seen.Count == 0 ? " (nothing readable in view)" : " (in view: \"" + string.Join("\", \"", seen) + "\")";
    }

    /// <summary>The cash as the player reads it: the "Cash: $1.50" line the game keeps on the watch, raised or not.</summary>
    static string? CashProblem(World world, float amount)
    {
        foreach (var o in world.AllObjects())
        {
            foreach (var component in o.Components)
            {
                if (component is not Text { text: var shown } || !shown.StartsWith(MoneyText.CashPrefix, StringComparison.Ordinal))
                {
                    continue;
                }
                if (!MoneyText.TryReadCashLine(shown, out float cash))
                {
                    return "the cash line \"" + shown + "\" is no amount";
                }
                return cash >= amount - 0.001f ? null : "the cash is " + cash.ToString("0.00") + ", less than " + amount.ToString("0.00");
            }
        }
        return "the scene shows no \"" + MoneyText.CashPrefix + "\" line";
    }

    InputFrame Frame(Vector2 mouse)
    {
        bool Down(PlayKey k) => held.Contains(k);
        bool Pressed(PlayKey k) => pressedNow.Contains(k);
        float forward = (Down(PlayKey.W) || walking ? 1 : 0) - (Down(PlayKey.S) ? 1 : 0);
        var frame = new InputFrame
        {
            WindowFocused = true,
            MouseDelta = mouse,
            Wheel = wheel,
            Move = new Vector2((Down(PlayKey.D) ? 1 : 0) - (Down(PlayKey.A) ? 1 : 0), forward),
            Teleport = Down(PlayKey.X),
            RightGrip = Down(PlayKey.MouseLeft),
            LeftGrip = Down(PlayKey.F),
            RightTrigger = Down(PlayKey.MouseRight) ? 1 : 0,
            Watch = Down(PlayKey.Tab),
            TurnLeftPressed = Pressed(PlayKey.Q),
            TurnRightPressed = Pressed(PlayKey.E),
            CrouchPressed = Pressed(PlayKey.C),
            MenuPressed = Pressed(PlayKey.Escape),
            HelpPressed = Pressed(PlayKey.F1),
            PocketPressed = Pressed(PlayKey.G),
        };
        foreach (var k in held)
        {
            frame.KeysHeld.Add(EngineKeys[(int)k]);
        }
        foreach (var k in pressedNow)
        {
            frame.KeysPressed.Add(EngineKeys[(int)k]);
        }
        return frame;
    }

    /// <summary>The engine's key for each key a script can press (they share their names).</summary>
    static readonly Key[] EngineKeys = Enum.GetValues<PlayKey>().Select(k => Enum.Parse<Key>(k.ToString())).ToArray();
}
