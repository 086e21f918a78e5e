/*
 * Walks a parsed JSON document and throws a ContentException at the first object that holds the
 * same key twice. Check chooses the walk from the root's keys: a scene with "objects", a single
 * object, or plain data. ObjectList, SceneObject and Component follow the content layout to build
 * a readable place, and hand whatever lies below to Value, which recurses through any JSON. Keys
 * does the comparing at each level, before the walk goes deeper.
 */
using System.Text.Json;

namespace Quillmarsh.Engine;

/// <summary>
/// Finds a key written twice in one JSON object of a content file, and names where it is as every
/// other content fault does: file, object, component and field. (The JSON reader would either
/// take one of the two silently or fail far from the file.)
/// </summary>
internal static class RepeatedKeys
{
    public static void Check(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            // A root that is a list is walked as plain data, so its places read like file[0].
            Value(root, file);
            return;
        }
        // Tested before "name", so a scene that also has a name is still walked as a scene.
        if (root.TryGetProperty("objects", out _))
        {
            Keys(root, file);
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == "objects" && p.Value.ValueKind == JsonValueKind.Array)
                {
                    ObjectList(p.Value, file, "");
                }
                else
                {
                    Value(p.Value, file + ": " + p.Name);
                }
            }
        }
        else if (root.TryGetProperty("name", out _) || root.TryGetProperty("template", out _) || root.TryGetProperty("components", out _))
        {
            SceneObject(root, file, "");
        }
        else
        {
            Value(root, file);
        }
    }

    static void ObjectList(JsonElement list, string file, string parentPath)
    {
        foreach (var entry in list.EnumerateArray())
        {
            // Other kinds of entry are passed over here; ObjectBuilder.BuildList refuses them with
            // its own message.
            if (entry.ValueKind == JsonValueKind.Object)
            {
                SceneObject(entry, file, parentPath);
            }
        }
    }

    static void SceneObject(JsonElement entry, string file, string parentPath)
    {
        // A placement without a name goes by its template: "Crate" placed under "Yard" is reported
        // as Yard/Crate.
        string name = Text(entry, "name") ?? Text(entry, "template") ?? Text(entry, "include") ?? "(an object without a name)";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        string at = file + ": " + path;
        Keys(entry, at);
        foreach (var p in entry.EnumerateObject())
        {
            if (p.Name == "children" && p.Value.ValueKind == JsonValueKind.Array)
            {
                ObjectList(p.Value, file, path);
            }
            else if (p.Name == "components" && p.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (var component in p.Value.EnumerateArray())
                {
                    Component(component, at);
                }
            }
            else
            {
                // Also takes "children" or "components" that are not lists, so repeats inside them
                // are still found.
                Value(p.Value, at + ": " + p.Name);
            }
        }
    }

    static void Component(JsonElement component, string at)
    {
        if (component.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        string componentAt = at + ": " + (Text(component, "type") ?? "(a component without a type)");
        Keys(component, componentAt);
        foreach (var p in component.EnumerateObject())
        {
            Value(p.Value, componentAt + ": " + p.Name);
        }
    }

    /// <summary>
    /// Extends the place as it descends: a key repeated in the second item of "offsets" is reported
    /// at offsets[1]. Strings, numbers, booleans and nulls end the recursion.
    /// </summary>
    static void Value(JsonElement value, string at)
    {
        if (value.ValueKind == JsonValueKind.Object)
        {
            Keys(value, at);
            foreach (var p in value.EnumerateObject())
            {
                Value(p.Value, at + "." + p.Name);
            }
        }
        else if (value.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                Value(item, at + "[" + i++ + "]");
            }
        }
    }

    static void Keys(JsonElement o, string at)
    {
        // Ordinal comparison makes "Name" and "name" two different keys.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in o.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                throw new ContentException(at + ": the key \"" + p.Name + "\" is written twice");
            }
        }
    }

    /// <summary>
    /// Gives null when the key is missing or its value is not a string, which lets callers fall
    /// back with ??.
    /// </summary>
    static string? Text(JsonElement o, string key)
    {
        // The first of a repeated key is as good as any for naming the place.
        foreach (var p in o.EnumerateObject())
        {
            if (p.Name == key && p.Value.ValueKind == JsonValueKind.String)
            {
                return p.Value.GetString();
            }
        }
        return null;
    }
}
