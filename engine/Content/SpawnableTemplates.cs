using System.Reflection;

namespace Quillmarsh.Engine;

/// <summary>Marks a string field that names a template to spawn ("effects/Coins"); a name with no template is allowed (the spawn goes without).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TemplateNameAttribute : Attribute;

/// <summary>The templates that the components of built objects can spawn: their template fields and their template names.</summary>
internal static class SpawnableTemplates
{
    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>Queues what the components below roots name, each with its place: file (the scene or template) and object path.</summary>
    public static void Collect(IEnumerable<SceneObject> roots, string file, Queue<(string Template, string NamedBy)> into, Func<string, bool> exists)
    {
        var stack = new Stack<SceneObject>(roots);
        while (stack.TryPop(out var o))
        {
            foreach (var component in o.Components)
            {
                foreach (var field in FieldsOf(component.GetType()))
                {
                    string namedBy = file + ": " + o.Path + ": " + component.GetType().Name + "." + field.Name;
                    switch (field.GetValue(component))
                    {
                        case Template t:
                            into.Enqueue((t.Name, namedBy));
                            break;
                        case string name when name.Length > 0 && exists(name):
                            into.Enqueue((name, namedBy));
                            break;
                        case IEnumerable<Template> list:
                            foreach (var t in list.Where(t => t != null))
                            {
                                into.Enqueue((t.Name, namedBy));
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
