/*
 * Turns the controller's grip and trigger values into presses, holds and releases by comparing
 * them with the gripDown and triggerDown flags. OnFrame calls ReadController after CastRay, so a
 * press acts on what the ray meets in the same frame. Grip is read first, then trigger, and both
 * can press a control. They share draggedSlider, which outlives one button's release while the
 * other is still down.
 */
using System.Numerics;

namespace Quillmarsh.Engine;

// Grip and trigger: grabbing, activating and pressing controls.
public partial class RayInteractor
{
    void ReadController()
    {
        // Returning here leaves the flags and any held object as they were, so losing input does
        // not count as letting go.
        if (Controller is not { enableInputActions: true } controller)
        {
            return;
        }
        var device = controller.InputDevice;
        bool pressedByGrip = false;
        if (device.TryGetGrip(out float grip))
        {
            // With readings 0.3, 0.5, 0.8, 0.4 the press comes at 0.5, 0.8 only holds, and 0.4
            // releases.
            bool down = grip >= PressThreshold;
            if (down && !gripDown)
            {
                gripDown = true;
                if (Hovered != null)
                {
                    Select(Hovered);
                }
                else if (HoveredControl != null)
                {
                    // On the desktop the grab button is the mouse's left button, which players expect to press buttons.
                    PressControl(HoveredControl);
                    // If both buttons go down in one frame, this keeps the trigger from pressing
                    // the same control again.
                    pressedByGrip = true;
                }
            }
            else if (!down && gripDown)
            {
                gripDown = false;
                if (!triggerDown)
                {
                    draggedSlider = null;
                }
                DropSelection(DropReason.Released);
            }
            else if (down && draggedSlider != null && !triggerDown)
            {
                DragSlider(draggedSlider);
            }
        }
        // Checked again because listeners run by the grip step may have switched this interactor
        // off.
        if (IsActiveAndEnabled && device.TryGetTrigger(out float trigger))
        {
            ReadTrigger(trigger >= PressThreshold, pressedByGrip);
        }
    }

    void ReadTrigger(bool down, bool controlAlreadyPressed)
    {
        if (down && !triggerDown)
        {
            triggerDown = true;
            if (Selected != null)
            {
                // Set before the call, so a listener that drops the object still gets the matching
                // OnDeactivated through EndActivation.
                IsActivating = true;
                Activate(Selected);
            }
            else if (HoveredControl != null && !controlAlreadyPressed)
            {
                PressControl(HoveredControl);
            }
        }
        else if (!down && triggerDown)
        {
            triggerDown = false;
            if (!gripDown)
            {
                draggedSlider = null;
            }
            EndActivation();
        }
        else if (down && draggedSlider != null)
        {
            DragSlider(draggedSlider);
        }
    }

    // Its own method: a closure in ReadTrigger would be made on every call, pressed or not.
    void Activate(BaseInteractable target) => World.Lifecycle.Guard(target, "OnActivated", () => target.OnActivated(this));

    void EndActivation()
    {
        if (!IsActivating)
        {
            return;
        }
        // Cleared before the callback, so a drop made inside it cannot deactivate twice.
        IsActivating = false;
        if (Selected is { } target)
        {
            World.Lifecycle.Guard(target, "OnDeactivated", () => target.OnDeactivated(this));
        }
    }

    void PressControl(Selectable control)
    {
        if (control is Slider slider)
        {
            draggedSlider = slider;
            DragSlider(slider);
            return;
        }
        control.Press();
    }

    // While the trigger (or grip) stays down the handle follows the ray along the slider's canvas plane.
    void DragSlider(Slider slider)
    {
        var canvas = slider.Canvas;
        // The unlimited distance lets a drag go on beyond maxRaycastDistance; any failure here
        // ends it until a new press.
        if (canvas == null || !canvas.IsActiveAndEnabled
            || !canvas.Raycast(Transform.Position, Transform.Forward, float.PositiveInfinity, out var point, out _, onPanelOnly: false)
            || !slider.DragTo(canvas.WorldToCanvas(point)))
        {
            draggedSlider = null;
        }
    }
}
