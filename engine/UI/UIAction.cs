using System.Globalization;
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

    Component? resolved;
    MethodInfo[] operations = [];

    /// <summary>
    /// Finds the component and its operations of this name once: content's actions are resolved as
    /// they load, an action made in code at its first call. False when either is missing.
    /// </summary>
    public bool Resolve()
    {
        resolved = target == null || target.IsDestroyed ? null : target.Components.FirstOrDefault(x => x.GetType().Name == component);
        operations = resolved?.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == method && !m.IsGenericMethodDefinition).ToArray() ?? [];
        return resolved != null && operations.Length > 0;
    }

    /// <summary>
    /// Calls the operation; the control's value goes to an operation that wants one and has no fixed
    /// argument. A call that cannot be made, or that fails, is logged as an error and goes no further.
    /// </summary>
    public void Invoke(Log log, object? controlValue = null)
    {
        if (target == null || target.IsDestroyed)
        {
            log.Error("A control's action " + this + " finds no " + component + " on " + (target?.Path ?? "no object"));
            return;
        }
        if (resolved == null || resolved.SceneObject != target)
        {
            Resolve();
        }
        var c = resolved;
        if (c == null)
        {
            log.Error("A control's action " + this + " finds no " + component + " on " + target.Path);
            return;
        }
        object? value = argument ?? controlValue;
        var chosen = (value == null ? null : ChooseOneParameter(operations, value))
            ?? operations.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (chosen == null)
        {
            bool wantsOne = operations.Any(m => m.GetParameters().Length == 1);
            log.Error("A control's action " + this + ": " + component + " has no operation " + method + (wantsOne ? " without an argument" : ""));
            return;
        }
        object?[] args;
        try
        {
            args = chosen.GetParameters().Length == 0 ? [] : [ConvertTo(value!, chosen.GetParameters()[0].ParameterType)];
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            log.Error("A control's action " + this + " cannot take the argument " + value + ": " + e.Message);
            return;
        }
        try
        {
            chosen.Invoke(c, args);
        }
        catch (TargetInvocationException e)
        {
            var inner = e.InnerException ?? e;
            log.Error(component + "." + method + " on " + target.Path + " failed: " + inner.GetType().Name + ": " + inner.Message);
        }
    }

    public static void InvokeAll(IEnumerable<UIAction> actions, Log log, object? controlValue = null)
    {
        foreach (var a in actions.ToArray())
        {
            a.Invoke(log, controlValue);
        }
    }

    // An overload that takes the value as it is wins over one that needs it converted.
    static MethodInfo? ChooseOneParameter(MethodInfo[] candidates, object value)
    {
        var single = candidates.Where(m => m.GetParameters().Length == 1).ToArray();
        return single.FirstOrDefault(m => m.GetParameters()[0].ParameterType == value.GetType())
            ?? single.FirstOrDefault(m => m.GetParameters()[0].ParameterType.IsInstanceOfType(value))
            ?? single.FirstOrDefault();
    }

    static object? ConvertTo(object value, Type type)
    {
        if (type.IsInstanceOfType(value))
        {
            return value;
        }
        var inner = Nullable.GetUnderlyingType(type) ?? type;
        if (inner.IsEnum)
        {
            return value is string name ? Enum.Parse(inner, name, ignoreCase: true) : Enum.ToObject(inner, Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
        if (inner == typeof(string))
        {
            return Convert.ToString(value, CultureInfo.InvariantCulture);
        }
        if (inner == typeof(bool) && value is string text)
        {
            return bool.Parse(text);
        }
        return Convert.ChangeType(value, inner, CultureInfo.InvariantCulture);
    }
}
