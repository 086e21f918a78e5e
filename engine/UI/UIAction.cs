using System.Reflection;

namespace Quillmarsh.Engine;

/// <summary>
/// One call that a control makes when used: an operation of a component on a target object,
/// with an optional fixed argument (int, float, bool or string). Without one, an operation that
/// takes a parameter receives the control's own value (a slider's number, a toggle's state).
/// </summary>
public sealed class UIAction
{
    public SceneObject? target;

    /// <summary>The component's type name, such as "BarnController".</summary>
    public string component = "";

    /// <summary>The operation's name, such as "OnCarrotSeedsButtonPressed".</summary>
    public string method = "";

    /// <summary>The fixed argument; null for none.</summary>
    public object? argument;

    public override string ToString() => component + "." + method + (argument != null ? "(" + argument + ")" : "()");

    /// <summary>Calls the operation; the control's value goes to an operation that wants one and has no fixed argument.</summary>
    public void Invoke(Log log, object? controlValue = null)
    {
        var c = target?.Components.FirstOrDefault(x => x.GetType().Name == component);
        if (c == null)
        {
            log.Error("A control's action " + this + " finds no " + component + " on " + (target?.Path ?? "no object"));
            return;
        }
        var candidates = c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == method).ToArray();
        object? value = argument ?? controlValue;
        var chosen = candidates.FirstOrDefault(m => m.GetParameters().Length == (value == null ? 0 : 1))
            ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (chosen == null)
        {
            log.Error("A control's action " + this + ": " + component + " has no operation " + method);
            return;
        }
        try
        {
            var parameters = chosen.GetParameters();
            object?[] args = parameters.Length == 0 ? [] : [Convert.ChangeType(value, parameters[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture)];
            chosen.Invoke(c, args);
        }
        catch (TargetInvocationException e)
        {
            log.Error(component + "." + method + " on " + target!.Path + " failed: " + e.InnerException?.GetType().Name + ": " + e.InnerException?.Message);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            log.Error("A control's action " + this + " cannot take the argument " + value + ": " + e.Message);
        }
    }

    public static void InvokeAll(IEnumerable<UIAction> actions, Log log, object? controlValue = null)
    {
        foreach (var a in actions.ToArray())
        {
            a.Invoke(log, controlValue);
        }
    }
}
