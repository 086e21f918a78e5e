using System.Reflection;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Calls an enabling operation by name on a component found by its class name, for the stations
/// the restore re-enables. A scene without the station's object is skipped quietly; an object
/// without the component or the operation is a fault of the scene and says so.
/// </summary>
internal static class EnablingCalls
{
    /// <summary>Calls operation on the component named componentType of the active object named objectName.</summary>
    public static void Call(World world, string objectName, string componentType, string operation, params object?[] args)
    {
        if (world.Find(objectName) is { } target)
        {
            CallOn(world, target, componentType, operation, args);
        }
    }

    /// <summary>Calls operation on the component named componentType of target.</summary>
    public static void CallOn(World world, SceneObject target, string componentType, string operation, params object?[] args)
    {
        var component = target.Components.FirstOrDefault(c => c.GetType().Name == componentType);
        if (component == null)
        {
            world.Log.Error(target.Path + " has no " + componentType + " to call " + operation + " on");
            return;
        }
        var method = component.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(m => m.Name == operation && m.GetParameters().Length == args.Length);
        if (method == null)
        {
            world.Log.Error(componentType + " on " + target.Path + " has no operation " + operation);
            return;
        }
        try
        {
            method.Invoke(component, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // One broken station must not stop the rest of the farm from coming back.
            world.Log.Error(componentType + "." + operation + " on " + target.Path + " failed: " + e.InnerException.GetType().Name + ": " + e.InnerException.Message);
        }
        catch (ArgumentException e)
        {
            world.Log.Error(componentType + "." + operation + " on " + target.Path + " cannot take its arguments: " + e.Message);
        }
    }
}
