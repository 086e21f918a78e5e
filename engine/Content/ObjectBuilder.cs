/*
 * Turns the JSON of one scene or template into a tree of SceneObjects in two passes. BuildList
 * reads the entries and hands each to Include, Place or Build, which come back to it for nested
 * parts and children. On the way, component fields and canvas offsets are only queued, in pending
 * and canvasMoves. BuildFile or BuildTemplate then records the top-level objects in roots, which
 * Resolve searches, and calls BindFields to empty both queues. That order matters: binding before
 * roots is filled would leave references by name with nothing to find.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Quillmarsh.Engine;

/// <summary>
/// Builds the objects of one scene or template file. Objects come first; component fields are
/// bound afterwards, so a reference may point at any object of the file.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>
    /// Any key outside this set makes Build throw, so a misspelt key is reported and not silently
    /// dropped. A new object key has to be added here as well as where it is read.
    /// </summary>
    static readonly HashSet<string> objectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "shape", "color", "material", "skinned", "castShadows", "spectatorOnly", "components", "children"];

    /// <summary>
    /// A placement has no "children", "components" or "shape" of its own; what lies inside the copy
    /// is changed through "overrides".
    /// </summary>
    static readonly HashSet<string> placementKeys =
        ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "canvasOffset", "inline"];

    // An inlined copy has no root of its own to place, tag or hide.
    static readonly HashSet<string> inlineKeys = ["template", "name", "overrides", "canvasOffset", "inline"];

    // What an override may change on an object besides its components' fields.
    static readonly HashSet<string> overridableObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    readonly ContentFolder content;
    /// <summary>
    /// The file now being read, used at the front of error messages. Include swaps it for the
    /// part's name and puts it back, so it is not constant during a build.
    /// </summary>
    string file;
    /// <summary>
    /// Bound in the order queued, so when two entries set the same member the later one wins.
    /// </summary>
    readonly List<PendingField> pending = new();
    /// <summary>
    /// Filled once the whole list is built and never cleared, so a builder serves for one file: a
    /// second build would still hold the first one's objects.
    /// </summary>
    readonly List<SceneObject> roots = new();
    readonly List<(List<SceneObject> objects, Vector2 by)> canvasMoves = new();
    /// <summary>
    /// How many includes are open at this moment, not how many the file has: it goes down again
    /// when a part is done, so twenty parts side by side are fine.
    /// </summary>
    int includeDepth;

    public ObjectBuilder(ContentFolder content, string file)
    {
        this.content = content;
        this.file = file;
    }

    internal ContentFolder Content => content;

    internal string File => file;

    /// <summary>The top-level objects of the file being built (a template's root alone).</summary>
    internal IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Returns the builder's own list, not a copy. Objects that a top-level include or inline
    /// placement brings in count as roots too.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildFile(JsonArray objects)
    {
        foreach (var o in BuildList(objects, null, file))
        {
            roots.Add(o);
        }
        BindFields();
        return roots;
    }

    public SceneObject BuildTemplate(JsonNode node)
    {
        var built = BuildList([node], null, file);
        // Counted after building, because the single node may be an include or an inline
        // placement, which can yield none or several objects.
        if (built.Count != 1)
        {
            throw new ContentException(file + ": a template file holds exactly one object");
        }
        roots.Add(built[0]);
        BindFields();
        return built[0];
    }

    /// <summary>
    /// Returns only the objects made at this level; deeper ones hang below them. One entry may add
    /// several, so the result can be longer than the list of nodes. With a parent given, the
    /// objects are already attached to it on return.
    /// </summary>
    List<SceneObject> BuildList(IEnumerable<JsonNode?> nodes, SceneObject? parent, string from)
    {
        var built = new List<SceneObject>();
        foreach (var node in nodes)
        {
            if (node is not JsonObject entry)
            {
                throw new ContentException(from + ": " + Where(parent) + "an entry that is not an object");
            }
            if (entry["include"] is JsonNode include)
            {
                built.AddRange(Include(include, parent, from));
            }
            else if (entry["template"] is JsonNode template)
            {
                built.AddRange(Place(entry, template, parent));
            }
            else
            {
                built.Add(Build(entry, parent));
            }
        }
        return built;
    }

    /// <summary>
    /// Reads a part's entries as if they stood in place of the include, under the same parent.
    /// Their fields go into the same queue and their top-level objects among the same roots, so
    /// references can cross between a part and the file including it.
    /// </summary>
    List<SceneObject> Include(JsonNode include, SceneObject? parent, string from)
    {
        string part = FieldBinder.Text(include, from + ": include");
        // Sixteen nested includes pass and the seventeenth throws. Without the limit, a part that
        // includes itself would recurse until the stack overflowed, which cannot be caught.
        if (++includeDepth > 16)
        {
            throw new ContentException(from + ": includes nest too deep at \"" + part + "\" (does a part include itself?)");
        }
        var objects = content.PartObjects(part, from);
        string outer = file;
        file = content.PartFileName(part);
        var built = BuildList(objects, parent, file);
        // Restored so that errors in the entries after the include name the outer file again.
        // Fields queued meanwhile keep the part's name, as their place was written out when they
        // were queued.
        file = outer;
        includeDepth--;
        return built;
    }

    /// <summary>
    /// Makes a copy of a template, then attaches it, applies the entry's own keys, applies
    /// overrides and last unwraps it if inline. Overrides come before unwrapping, so their paths
    /// use the names inside the template, without the placement's name in front.
    /// </summary>
    List<SceneObject> Place(JsonObject entry, JsonNode templateName, SceneObject? parent)
    {
        string name = FieldBinder.Text(templateName, file + ": template");
        string where = file + ": " + Where(parent) + "a placed template " + name;
        // Read before the keys are checked, since it decides which set applies. "inline": false,
        // or null, is an ordinary placement.
        bool inline = entry["inline"] is JsonNode inlineNode && FieldBinder.Bool(inlineNode, where + ": inline");
        foreach (var (key, _) in entry)
        {
            if (!(inline ? inlineKeys : placementKeys).Contains(key))
            {
                throw new ContentException(where + (inline ? " placed inline" : "") + " cannot set \"" + key + "\"");
            }
        }
        if (inline && entry["name"] == null)
        {
            throw new ContentException(where + " placed inline needs a \"name\" to put before its objects' names");
        }
        SceneObject o;
        try
        {
            o = content.GetTemplate(name).Build();
        }
        catch (ContentException e)
        {
            // Puts the place of the placement before the template's own message, so the reader
            // sees both where it was used and what went wrong in it.
            throw new ContentException(file + ": " + Where(parent) + e.Message);
        }
        // Attached first, so that o.Path in later messages shows the full path and the entry's
        // position counts from the parent.
        if (parent != null)
        {
            o.SetParent(parent, keepWorldPose: false);
        }
        ApplyCommon(entry, o);
        if (entry["overrides"] is JsonNode overrides)
        {
            ApplyOverrides(overrides, o, file + ": " + o.Path + " (template " + name + ")");
        }
        // An ordinary placement yields its one root; an inline one yields as many objects as the
        // template's root has children, possibly none.
        var placed = inline ? Unwrap(o, file + ": " + o.Path + " (template " + name + ")") : [o];
        if (entry["canvasOffset"] is JsonNode offset)
        {
            // After this file's fields are bound, so an override's position is moved too.
            canvasMoves.Add((placed, FieldBinder.Vector2Of(offset, file + ": " + o.Path + ": canvasOffset")));
        }
        return placed;
    }

    /// <summary>
    /// Puts a copy's children where the copy stands, each named after the placement and then its own
    /// name ("Carrot Seeds" and "Button" make "Carrot Seeds Button"); the bare root goes.
    /// </summary>
    static List<SceneObject> Unwrap(SceneObject root, string placement)
    {
        if (root.GetComponents<Component>().Count > 0)
        {
            throw new ContentException(placement + ": a template placed inline has a root without components, as only its children are kept");
        }
        var parent = root.Parent;
        // A copy of the list, because SetParent takes children away from root while the loop runs.
        var children = root.Children.ToList();
        foreach (var child in children)
        {
            child.Name = root.Name + " " + child.Name;
            child.SetParent(parent, keepWorldPose: false);
        }
        // Takes the emptied root out of the parent, leaving only its former children there.
        root.SetParent(null, keepWorldPose: false);
        return children;
    }

    /// <summary>
    /// Changes a placed copy: { "path below the copy, or .": { "ComponentType": { field: value }, "active": false } }.
    /// The fields are bound with this file's own, after the template's, so they win; references in
    /// them are paths of this file, seen from the object that holds the component.
    /// </summary>
    void ApplyOverrides(JsonNode node, SceneObject placed, string placement)
    {
        if (node is not JsonObject byPath)
        {
            throw new ContentException(placement + ": \"overrides\" is { \"path\": { \"Component\": { \"field\": value } } }");
        }
        foreach (var (path, changes) in byPath)
        {
            string at = placement + ": overrides \"" + path + "\"";
            // Looked up when its turn comes, on the tree as it then stands: a rename by an earlier
            // override is already in effect for later paths.
            var target = path == "." ? placed : placed.FindChild(path)
                ?? throw new ContentException(at + ": the template has no object at this path");
            if (changes is not JsonObject keys)
            {
                throw new ContentException(at + ": wants { \"Component\": { \"field\": value } }");
            }
            // Picks out the object keys it knows and ignores the rest, which the loop below takes
            // as component type names.
            ApplyCommon(keys, target);
            foreach (var (key, fields) in keys)
            {
                // This set has to match the keys ApplyCommon reads. One missing here would be
                // applied and then looked up as a component type, which throws.
                if (!overridableObjectKeys.Contains(key))
                {
                    OverrideComponent(target, key, fields, at + ": " + key);
                }
            }
        }
    }

    /// <summary>
    /// Changes a component the copy already has and never adds one. The type and the field names
    /// are checked now, but the values are only queued, since a reference among them may name an
    /// object not built yet.
    /// </summary>
    void OverrideComponent(SceneObject target, string typeName, JsonNode? fields, string at)
    {
        var type = content.Types.Component(typeName)
            ?? throw new ContentException(at + ": no component type or object key is named \"" + typeName + "\"");
        var component = target.GetComponent(type)
            ?? throw new ContentException(at + ": " + target.Name + " has no " + typeName);
        if (fields is not JsonObject values)
        {
            throw new ContentException(at + ": wants { \"field\": value }");
        }
        foreach (var (key, value) in values)
        {
            // Set at once, not queued: it is a plain flag that needs no other object to exist.
            if (key == "enabled")
            {
                component.Enabled = FieldBinder.Bool(value!, at + ": enabled");
                continue;
            }
            var member = FieldBinder.FindMember(type, key)
                ?? throw new ContentException(at + ": " + typeName + " has no field \"" + key + "\"");
            pending.Add(new PendingField(component, member, value, at + ": " + key));
        }
    }

    /// <summary>
    /// Makes an object written out in full. Parent and name come first because every later message
    /// uses the path; children come last and go through BuildList, so they may themselves be
    /// includes or placements.
    /// </summary>
    SceneObject Build(JsonObject entry, SceneObject? parent)
    {
        if (entry["name"] is not JsonValue)
        {
            throw new ContentException(file + ": " + Where(parent) + "an object without a \"name\"");
        }
        var o = new SceneObject(FieldBinder.Text(entry["name"]!, file + ": name"));
        if (parent != null)
        {
            o.SetParent(parent, keepWorldPose: false);
        }
        string at = file + ": " + o.Path;
        // Runs once for each object written out in a file; a template's copy is not counted by
        // this call.
        content.CountObject(at);
        foreach (var (key, _) in entry)
        {
            if (!objectKeys.Contains(key))
            {
                throw new ContentException(at + ": unknown key \"" + key + "\"");
            }
        }
        ApplyCommon(entry, o);
        AddMesh(entry, o, at);
        if (entry["components"] is JsonNode components)
        {
            if (components is not JsonArray list)
            {
                throw new ContentException(at + ": \"components\" is a list");
            }
            foreach (var c in list)
            {
                AddComponent(c, o, at);
            }
        }
        if (entry["children"] is JsonNode children)
        {
            if (children is not JsonArray childList)
            {
                throw new ContentException(at + ": \"children\" is a list");
            }
            BuildList(childList, o, file);
        }
        return o;
    }

    /// <summary>
    /// Applies the keys shared by plain objects, placements and overrides. An absent key, or one
    /// set to null, leaves the object's present value, which is how a placed copy keeps what its
    /// template gave it.
    /// </summary>
    void ApplyCommon(JsonObject entry, SceneObject o)
    {
        string at = file + ": " + o.Path;
        if (entry["name"] is JsonNode name)
        {
            o.Name = FieldBinder.Text(name, at + ": name");
        }
        if (entry["tag"] is JsonNode tag)
        {
            o.Tag = FieldBinder.Text(tag, at + ": tag");
        }
        if (entry["layer"] is JsonNode layer)
        {
            o.Layer = FieldBinder.Layer(layer, at + ": layer");
        }
        if (entry["active"] is JsonNode active)
        {
            o.SetActiveWhileBuilding(FieldBinder.Bool(active, at + ": active"));
        }
        if (entry["position"] is JsonNode position)
        {
            o.Transform.LocalPosition = FieldBinder.Vector3Of(position, at + ": position");
        }
        if (entry["rotation"] is JsonNode rotation)
        {
            o.Transform.LocalEulerAngles = FieldBinder.Vector3Of(rotation, at + ": rotation");
        }
        if (entry["scale"] is JsonNode scale)
        {
            // A single number scales all three axes: 2 becomes (2, 2, 2). Anything else is read as
            // a vector.
            o.Transform.LocalScale = scale is JsonValue
                ? new Vector3(FieldBinder.Float(scale, at + ": scale"))
                : FieldBinder.Vector3Of(scale, at + ": scale");
        }
    }

    /// <summary>
    /// Gives the object a renderer when it has a "shape"; without one it stays unseen unless its
    /// components draw. It runs before "components" is read, so the renderer is attached ahead of
    /// the listed ones.
    /// </summary>
    void AddMesh(JsonObject entry, SceneObject o, string at)
    {
        if (entry["shape"] is not JsonNode shapeNode)
        {
            if (entry["color"] != null || entry["material"] != null)
            {
                throw new ContentException(at + ": a colour or material needs a \"shape\"");
            }
            return;
        }
        var shape = (Shape)FieldBinder.EnumOf(typeof(Shape), shapeNode, at + ": shape");
        bool skinned = entry["skinned"] is JsonNode s && FieldBinder.Bool(s, at + ": skinned");
        MeshRenderer renderer = skinned ? new SkinnedMeshRenderer() : new MeshRenderer();
        renderer.shape = shape;
        // A material wins over a colour: when both are given, "color" is not read. With neither,
        // the object gets a white material bearing its name.
        if (entry["material"] is JsonNode materialNode)
        {
            renderer.material = FieldBinder.MaterialOf(content, materialNode, at + ": material");
        }
        else
        {
            var color = entry["color"] is JsonNode c ? FieldBinder.ColorOf(c, at + ": color") : Color.White;
            renderer.material = new Material(o.Name, color);
        }
        if (entry["castShadows"] is JsonNode cast)
        {
            renderer.castShadows = FieldBinder.Bool(cast, at + ": castShadows");
        }
        if (entry["spectatorOnly"] is JsonNode only)
        {
            renderer.spectatorOnly = FieldBinder.Bool(only, at + ": spectatorOnly");
        }
        o.AddComponent(renderer);
    }

    /// <summary>
    /// Creates the component and attaches it straight away, but queues its fields. BindFields later
    /// asks each owner for its SceneObject, so the component must be attached by then.
    /// </summary>
    void AddComponent(JsonNode? node, SceneObject o, string at)
    {
        if (node is not JsonObject fields || fields["type"] is not JsonValue typeNode)
        {
            throw new ContentException(at + ": a component is an object with a \"type\"");
        }
        string typeName = FieldBinder.Text(typeNode, at + ": type");
        var type = content.Types.Component(typeName)
            ?? throw new ContentException(at + ": unknown component type \"" + typeName + "\"");
        // Finds only a public constructor without parameters. Checking here gives an error with
        // the object's path, where CreateInstance would throw one that says nothing of the file.
        if (type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ContentException(at + ": component " + typeName + " cannot be made from a file");
        }
        var component = (Component)Activator.CreateInstance(type)!;
        o.AddComponent(component);
        foreach (var (key, value) in fields)
        {
            if (key == "type")
            {
                continue;
            }
            if (key == "enabled")
            {
                component.Enabled = FieldBinder.Bool(value!, at + ": " + typeName + ": enabled");
                continue;
            }
            // A wrong field name fails here, while the value itself is converted only in
            // BindFields.
            var member = FieldBinder.FindMember(type, key)
                ?? throw new ContentException(at + ": " + typeName + " has no field \"" + key + "\"");
            pending.Add(new PendingField(component, member, value, at + ": " + typeName + ": " + key));
        }
    }

    /// <summary>
    /// The second pass, run once after all objects exist and roots is filled. Nothing may be added
    /// to pending while it loops, as changing a list during its enumeration throws.
    /// </summary>
    void BindFields()
    {
        var binder = new FieldBinder(this);
        foreach (var p in pending)
        {
            binder.Assign(p.Owner, p.Member, p.Value, p.Owner.SceneObject, p.Place);
        }
        pending.Clear();
        foreach (var (objects, by) in canvasMoves)
        {
            foreach (var o in objects)
            {
                // Inactive elements are included, so a panel that starts hidden is in the right
                // place when it is shown later.
                foreach (var element in o.GetComponentsInChildren<UIElement>(includeInactive: true))
                {
                    // Adds to the position and does not replace it: an element bound to (10, 20)
                    // with an offset of (5, -5) ends at (15, 15).
                    element.position += by;
                }
            }
        }
        canvasMoves.Clear();
    }

    /// <summary>The object a path in this file names, seen from the object `from`.</summary>
    internal SceneObject? Resolve(string path, SceneObject from)
    {
        if (path == ".")
        {
            return from;
        }
        // Relative paths walk step by step from the holder. For "../Lamp" that is up to its
        // parent, then down to the first child named Lamp. Stepping above a root, or to a missing
        // child, gives null.
        if (path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
        {
            var current = from;
            foreach (string part in path.Split('/'))
            {
                // Skips the leading "." and empty steps, so "./A//B" means the same as "./A/B".
                if (part == "." || part.Length == 0)
                {
                    continue;
                }
                current = part == ".." ? current?.Parent : current?.Children.FirstOrDefault(c => c.Name == part);
                if (current == null)
                {
                    return null;
                }
            }
            return current;
        }
        // Other paths start at a root: "Map/Door" looks for a root named Map, then for "Door"
        // below it. A name without a slash matches roots only, not objects deeper down.
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name == first)
            {
                var found = slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
                // Roots may share a name, so one that lacks the rest of the path is passed over
                // and the next is tried.
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Ends in ": " so it can be put straight before a message, and is empty at the top level,
    /// where there is no parent to name.
    /// </summary>
    static string Where(SceneObject? parent) => parent == null ? "" : parent.Path + ": ";

    /// <summary>
    /// Value is null when the file says null for the field. Place is the full text for an error
    /// message, made while the file was being read.
    /// </summary>
    readonly record struct PendingField(Component Owner, System.Reflection.MemberInfo Member, JsonNode? Value, string Place);
}
