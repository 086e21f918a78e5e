using System.Reflection;

namespace Quillmarsh.Engine;

/// <summary>The component classes (and other classes) a content file may name, by their simple names.</summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    readonly List<Type> all = new();

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Prepend(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!type.IsClass || type.IsAbstract || !type.IsPublic && !type.IsNestedPublic || type.IsGenericTypeDefinition)
                {
                    continue;
                }
                all.Add(type);
                if (typeof(Component).IsAssignableFrom(type))
                {
                    // A game class named like an engine class would make scene files ambiguous.
                    if (byName.TryGetValue(type.Name, out var existing) && existing != type)
                    {
                        throw new InvalidOperationException("two component classes are named " + type.Name + ": " + existing.FullName + " and " + type.FullName);
                    }
                    byName[type.Name] = type;
                }
            }
        }
    }

    public Type? Component(string name) => byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>A concrete class named name that can stand where a baseType is asked for.</summary>
    public Type? Subclass(Type baseType, string name) =>
        all.FirstOrDefault(t => t.Name == name && baseType.IsAssignableFrom(t));
}
