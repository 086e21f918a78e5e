using System.Reflection;

namespace Quillmarsh.Engine;

/// <summary>Marks a string field that names a template to spawn ("effects/Coins"); a name with no template is allowed (the spawn goes without).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TemplateNameAttribute : Attribute;

/// <summary>The templates that the components of built objects can spawn: their template fields and their template names.</summary>
internal static class SpawnableTemplates
{
    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>
    /// Queues the templates the components below roots name that are wanted (those not known
    /// sound yet, whose file exists), each with its place: file (the scene or template) and object path.
    /// </summary>
    public static void Collect(IEnumerable<SceneObject> roots, string file, Queue<(string Template, string NamedBy)> into, Func<string, bool> wanted)
    {
        var stack = new Stack<SceneObject>(roots);
        while (stack.TryPop(out var o))
        {
            foreach (var component in o.Components)
            {
                foreach (var field in FieldsOf(component.GetType()))
                {
                    // The place is written out only for what is queued: a path is built from every parent.
                    void Add(string name)
                    {
                        if (wanted(name))
                        {
                            into.Enqueue((name, file + ": " + o.Path + ": " + component.GetType().Name + "." + field.Name));
                        }
                    }
                    switch (field.GetValue(component))
                    {
                        case Template t:
                            Add(t.Name);
                            break;
                        case string name when name.Length > 0:
                            Add(name);
                            break;
                        case IEnumerable<Template> list:
                            foreach (var t in list.Where(t => t != null))
                            {
                                Add(t.Name);
                            }
                            break;
                    }
                }
            }
            foreach (var child in o.Children)
            {
                stack.Push(child);
            }
        }
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldsByType)
        {
            if (!fieldsByType.TryGetValue(type, out var fields))
            {
                fields = type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
                    .Where(f => f.FieldType == typeof(Template) || typeof(IEnumerable<Template>).IsAssignableFrom(f.FieldType)
                        || (f.FieldType == typeof(string) && f.IsDefined(typeof(TemplateNameAttribute))))
                    .ToArray();
                fieldsByType[type] = fields;
            }
            return fields;
        }
    }
}
