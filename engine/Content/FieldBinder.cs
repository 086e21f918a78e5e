/*
 * Converts parsed JSON values into typed .NET values and sets them on fields and properties by
 * reflection. Assign passes a member's type to Convert, which picks a reader by type and calls
 * itself for list elements; for plain nested objects it goes through PlainObject, which finds each
 * member and calls Assign again. References, templates, clips and materials are looked up through
 * the builder and its content folder. The static readers hold no state, so ContentFolder also uses
 * MaterialFrom for its material files. Bad input ends in a ContentException that starts with the
 * "at" text, which grows by ".key" or "[index]" at each step down.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarsh.Engine;

/// <summary>Turns the JSON value of a designer-set field into the field's own type and assigns it.</summary>
internal sealed class FieldBinder
{
    /// <summary>
    /// Supplies the content folder for templates, clips, materials and class names, and finds
    /// referenced objects within the content being built.
    /// </summary>
    readonly ObjectBuilder builder;

    public FieldBinder(ObjectBuilder builder) => this.builder = builder;

    /// <summary>A public field by name (exact, then ignoring case), else a public settable property.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        // Only public instance members count, so static and private ones are never found. The
        // exact field name wins first, which keeps two fields that differ only in case apart.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        return (MemberInfo?)type.GetField(name, flags)
            ?? (MemberInfo?)type.GetFields(flags).FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase) && !f.IsInitOnly)
            ?? type.GetProperties(flags).FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) && p.SetMethod is { IsPublic: true });
    }

    /// <summary>
    /// Converts first and sets afterwards, so a value that cannot be read leaves the member as it
    /// was. "from" is the object that references are resolved from.
    /// </summary>
    public void Assign(object owner, MemberInfo member, JsonNode? value, SceneObject from, string at)
    {
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        object? converted = Convert(value, type, from, at);
        try
        {
            if (member is FieldInfo field)
            {
                field.SetValue(owner, converted);
            }
            else
            {
                ((PropertyInfo)member).SetValue(owner, converted);
            }
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException)
        {
            // Reflection wraps whatever a property setter throws in a TargetInvocationException,
            // so the inner message is the one that tells the cause.
            throw new ContentException(at + ": cannot be set (" + (e.InnerException ?? e).Message + ")");
        }
    }

    /// <summary>
    /// Picks a reader by the wanted type, not by the shape of the JSON. The order matters near the
    /// end: strings, materials, templates, components and UIAction are classes too, so they must be
    /// matched before the plain-object case takes any remaining class.
    /// </summary>
    object? Convert(JsonNode? node, Type type, SceneObject from, string at)
    {
        if (node == null)
        {
            // A JSON null arrives as a C# null. It is fine for a class or an int?, but an int or a
            // Vector3 has no null to hold.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null)
            {
                throw new ContentException(at + ": cannot be null");
            }
            return null;
        }
        var inner = Nullable.GetUnderlyingType(type);
        if (inner != null)
        {
            // An int? is read as an int from here on; null was dealt with above, and a boxed int
            // can be assigned to an int? member.
            type = inner;
        }
        if (type == typeof(string))
        {
            return Text(node, at);
        }
        if (type == typeof(bool))
        {
            return Bool(node, at);
        }
        if (type == typeof(int))
        {
            return Int(node, at);
        }
        if (type == typeof(float))
        {
            return Float(node, at);
        }
        if (type == typeof(double))
        {
            // Goes through Float, so a double field gets only float precision and is refused
            // beyond float's range.
            return (double)Float(node, at);
        }
        if (type.IsEnum)
        {
            return EnumOf(type, node, at);
        }
        if (type == typeof(Vector2))
        {
            var v = Floats(node, 2, at);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            return Vector3Of(node, at);
        }
        if (type == typeof(Quaternion))
        {
            // A rotation is written as three numbers, not as four quaternion parts.
            return Angles.Euler(Vector3Of(node, at));
        }
        if (type == typeof(Color))
        {
            return ColorOf(node, at);
        }
        if (type == typeof(Material))
        {
            return MaterialOf(builder.Content, node, at);
        }
        if (type == typeof(AudioClip))
        {
            return builder.Content.Clip(Text(node, at));
        }
        if (type == typeof(Template))
        {
            try
            {
                // Looks the template up without building it. A name with no file fails here, and
                // the catch puts the field's place in front of the message.
                return builder.Content.GetTemplate(Text(node, at));
            }
            catch (ContentException e)
            {
                throw new ContentException(at + ": " + e.Message);
            }
        }
        if (type == typeof(SceneObject))
        {
            return Reference(node, from, at);
        }
        if (type == typeof(Transform))
        {
            return Reference(node, from, at).Transform;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            // The file names the object, and the field's type decides which of its components is
            // taken.
            var target = Reference(node, from, at);
            return target.GetComponent(type)
                ?? throw new ContentException(at + ": " + target.Path + " has no " + type.Name);
        }
        if (type == typeof(UIAction))
        {
            return Action(node, from, at);
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = Items(node, element, from, at);
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(node, type.GetGenericArguments()[0], from, at))
            {
                list.Add(item);
            }
            return list;
        }
        if (type.IsClass && node is JsonObject fields)
        {
            return PlainObject(type, fields, from, at);
        }
        throw new ContentException(at + ": a value of type " + type.Name + " cannot be read from " + Describe(node));
    }

    List<object?> Items(JsonNode node, Type element, SceneObject from, string at)
    {
        if (node is not JsonArray array)
        {
            throw new ContentException(at + ": a list is written as [ ... ]");
        }
        var items = new List<object?>();
        for (int i = 0; i < array.Count; i++)
        {
            // The index goes into the place, so a wrong "speed" in the third entry of "steps" is
            // reported at "steps[2].speed".
            items.Add(Convert(array[i], element, from, at + "[" + i + "]"));
        }
        return items;
    }

    /// <summary>
    /// Makes a fresh instance and fills in only the keys the file gives; other members keep what
    /// the constructor set.
    /// </summary>
    object PlainObject(Type type, JsonObject fields, SceneObject from, string at)
    {
        if (fields["type"] is JsonValue typeNode)
        {
            string name = Text(typeNode, at + ": type");
            // "type" names a concrete class that fits the declared one, so a field of an abstract
            // type can hold a chosen kind. If none matches, the message still names the declared
            // type, since the assignment has not happened yet.
            type = builder.Content.Types.Subclass(type, name)
                ?? throw new ContentException(at + ": no kind of " + type.Name + " is named \"" + name + "\"");
        }
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ContentException(at + ": a " + type.Name + " cannot be made from a file (name its \"type\")");
        }
        var instance = Activator.CreateInstance(type)!;
        foreach (var (key, value) in fields)
        {
            if (key == "type")
            {
                // Already used above to choose the class, so it is not looked up as a member.
                continue;
            }
            var member = FindMember(type, key)
                ?? throw new ContentException(at + ": " + type.Name + " has no field \"" + key + "\"");
            Assign(instance, member, value, from, at + "." + key);
        }
        return instance;
    }

    SceneObject Reference(JsonNode node, SceneObject from, string at)
    {
        string path = Text(node, at);
        // The path must name an object the builder can find at this moment; a null result stops
        // the load instead of leaving an empty reference.
        return builder.Resolve(path, from)
            ?? throw new ContentException(at + ": the reference \"" + path + "\" names no object in " + builder.File);
    }

    UIAction Action(JsonNode node, SceneObject from, string at)
    {
        if (node is not JsonObject fields)
        {
            throw new ContentException(at + ": an action is { \"target\": path, \"component\": type, \"method\": name, \"arg\": value }");
        }
        // Checked before the required keys, so a misspelt "methd" is reported by that name and not
        // as a missing "method".
        foreach (var (key, _) in fields)
        {
            if (key is not ("target" or "component" or "method" or "arg"))
            {
                throw new ContentException(at + ": an action has no \"" + key + "\"");
            }
        }
        // Without a "target" the action acts on the object that holds it. "component" and "method"
        // are required, and a JSON null counts as missing.
        var action = new UIAction
        {
            target = fields["target"] is JsonNode t ? Reference(t, from, at + ".target") : from,
            component = fields["component"] is JsonNode c ? Text(c, at + ".component") : throw new ContentException(at + ": an action names its \"component\""),
            method = fields["method"] is JsonNode m ? Text(m, at + ".method") : throw new ContentException(at + ": an action names its \"method\""),
            argument = fields["arg"] is JsonValue arg ? Argument(arg) : null,
        };
        // Resolved at load so that a wrong name fails here and not at the first click. The message
        // separates a target lacking the component from a component lacking the method.
        if (!action.Resolve())
        {
            throw new ContentException(at + ": " + (action.target!.Components.Any(x => x.GetType().Name == action.component)
                ? action.component + " has no operation " + action.method
                : action.target.Path + " has no " + action.component));
        }
        return action;
    }

    /// <summary>
    /// Whole numbers that fit become int and other numbers float: 3 gives an int, 2.5 a float.
    /// </summary>
    static object Argument(JsonValue value) => value.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => value.GetValue<string>(),
        _ when value.TryGetValue(out int i) => i,
        _ => value.GetValue<float>(),
    };

    public static string Text(JsonNode node, string at) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw Wrong(at, "a string", node);

    public static bool Bool(JsonNode node, string at) =>
        node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw Wrong(at, "true or false", node);

    /// <summary>
    /// Refuses fractions such as 2.5 and numbers beyond int's range, such as 3000000000, rather
    /// than rounding or wrapping them.
    /// </summary>
    public static int Int(JsonNode node, string at) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : throw Wrong(at, "a whole number", node);

    public static float Float(JsonNode node, string at)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
        {
            throw Wrong(at, "a number", node);
        }
        // 1e39 would be taken as infinity, and an object placed there is saved as "Infinity".
        float f = (float)v.GetValue<double>();
        // Only overflow is refused; a value too small for a float, such as 1e-50, becomes 0 and
        // passes.
        return float.IsFinite(f) ? f : throw Wrong(at, "a number within ±3.4e38", node);
    }

    /// <summary>
    /// Takes a number from 0 to 31 or a layer's name.
    /// </summary>
    public static int Layer(JsonNode node, string at)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            int layer = Int(node, at);
            return layer is >= 0 and < 32 ? layer : throw Wrong(at, "a layer from 0 to 31", node);
        }
        string name = Text(node, at);
        return Layers.TryParse(name, out int named) ? named : throw new ContentException(at + ": no layer is named \"" + name + "\"");
    }

    public static object EnumOf(Type type, JsonNode node, string at)
    {
        string name = Text(node, at);
        // Enum.TryParse also accepts digits in a string, so "99" would parse to a value with no
        // name; IsDefined turns that away.
        return Enum.TryParse(type, name, ignoreCase: true, out var value) && Enum.IsDefined(type, value!)
            ? value!
            : throw new ContentException(at + ": \"" + name + "\" is not one of " + string.Join(", ", Enum.GetNames(type)));
    }

    public static Vector2 Vector2Of(JsonNode node, string at)
    {
        var v = Floats(node, 2, at);
        return new Vector2(v[0], v[1]);
    }

    public static Vector3 Vector3Of(JsonNode node, string at)
    {
        var v = Floats(node, 3, at);
        return new Vector3(v[0], v[1], v[2]);
    }

    static float[] Floats(JsonNode node, int count, string at)
    {
        if (node is not JsonArray array || array.Count != count)
        {
            throw Wrong(at, "a list of " + count + " numbers", node);
        }
        // A null entry is caught here because Float expects a node.
        return array.Select((n, i) => Float(n ?? throw Wrong(at, "a number", null), at + "[" + i + "]")).ToArray();
    }

    public static Color ColorOf(JsonNode node, string at)
    {
        // Three numbers give an opaque colour, with alpha 1; a fourth sets alpha. Anything else
        // must be a string, so a list of another length is refused by Text below.
        if (node is JsonArray array && array.Count is 3 or 4)
        {
            var c = array.Select(n => Float(n!, at)).ToArray();
            return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1);
        }
        string text = Text(node, at);
        return Color.TryParse(text, out var color) ? color : throw new ContentException(at + ": \"" + text + "\" is not a colour like \"#a0c040\"");
    }

    /// <summary>
    /// A string gives the shared material, the same instance for each field that names it; an
    /// object written in place makes a new one for that field alone.
    /// </summary>
    public static Material MaterialOf(ContentFolder content, JsonNode node, string at)
    {
        if (node is JsonValue)
        {
            string name = Text(node, at);
            return content.SharedMaterial(name) ?? throw new ContentException(at + ": no material is named \"" + name + "\"");
        }
        return MaterialFrom("", node, at);
    }

    public static Material MaterialFrom(string name, JsonNode? node, string at)
    {
        if (node is not JsonObject fields)
        {
            throw Wrong(at, "{ \"color\": \"#rrggbb\" }", node);
        }
        // The constructor needs name and colour, so they are read ahead of the loop. A "name" key
        // overrides the name passed in, and a missing colour means white.
        var material = new Material(fields["name"] is JsonNode n ? Text(n, at + ".name") : name,
            fields["color"] is JsonNode c ? ColorOf(c, at + ".color") : Color.White);
        foreach (var (key, value) in fields)
        {
            switch (key)
            {
                // Read above; listed so that the default case does not refuse them as unknown
                // keys.
                case "name" or "color":
                    break;
                case "texture":
                    material.Texture = Text(value!, at + ".texture");
                    break;
                case "unlit":
                    material.Unlit = Bool(value!, at + ".unlit");
                    break;
                case "surface":
                    material.Surface = (Surface)EnumOf(typeof(Surface), value!, at + ".surface");
                    break;
                case "sway":
                    material.Sway = Float(value!, at + ".sway");
                    break;
                default:
                    throw new ContentException(at + ": a material has no \"" + key + "\"");
            }
        }
        return material;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Wrong(...)" inside
    /// an expression.
    /// </summary>
    static ContentException Wrong(string at, string wanted, JsonNode? got) =>
        new(at + ": wants " + wanted + ", not " + Describe(got));

    static string Describe(JsonNode? node)
    {
        string text = node?.ToJsonString() ?? "null";
        // Cut to 40 characters so that a large object or list does not swamp the message.
        return text.Length > 40 ? text[..40] + "..." : text;
    }

}
