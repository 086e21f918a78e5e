namespace Quillmarsh.Engine;

/// <summary>
/// The order in which the components of a scene that becomes live together are created: file order,
/// except that a component that names kinds it needs created first (<see cref="Component.CreatedAfter"/>)
/// comes after every component of those kinds in the scene, and after whatever they wait for in turn.
/// </summary>
static class CreationOrder
{
    /// <summary>The components in creation order: a stable sort by how many waits stand before each.</summary>
    public static List<Component> Of(List<Component> inFileOrder, Log log)
    {
        var kinds = inFileOrder.Select(c => c.GetType()).Distinct().ToArray();
        var waits = kinds.ToDictionary(k => k, k => inFileOrder.First(c => c.GetType() == k).CreatedAfter.ToArray());
        if (waits.Values.All(w => w.Length == 0))
        {
            return inFileOrder;
        }
        var depth = new Dictionary<Type, int>();
        int Depth(Type kind, int guard)
        {
            if (depth.TryGetValue(kind, out int known))
            {
                return known;
            }
            if (guard > kinds.Length)
            {
                throw new InvalidOperationException(kind.Name);
            }
            int d = 0;
            foreach (var wanted in waits[kind])
            {
                foreach (var other in kinds)
                {
                    if (other != kind && wanted.IsAssignableFrom(other))
                    {
                        d = Math.Max(d, Depth(other, guard + 1) + 1);
                    }
                }
            }
            depth[kind] = d;
            return d;
        }
        try
        {
            foreach (var kind in kinds)
            {
                Depth(kind, 0);
            }
        }
        catch (InvalidOperationException e)
        {
            log.Error("The components' creation order goes round in a circle through " + e.Message + "; they are created in file order");
            return inFileOrder;
        }
        // OrderBy is stable: within one depth, file order stands.
        return inFileOrder.OrderBy(c => depth[c.GetType()]).ToList();
    }
}
