using System.Collections.Concurrent;
using System.Reflection;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The live particles of an effect, read from whichever public list of <see cref="Particle"/> the
/// effect exposes. Looked up by type once, so the renderer does not depend on the member's name.
/// </summary>
public static class ParticleSource
{
    static readonly ConcurrentDictionary<Type, Func<object, IEnumerable<Particle>?>?> readers = new();

    public static IEnumerable<Particle> Live(ParticleEffect effect)
    {
        var reader = readers.GetOrAdd(effect.GetType(), FindReader);
        return reader?.Invoke(effect) ?? [];
    }

    static Func<object, IEnumerable<Particle>?>? FindReader(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var p in type.GetProperties(flags))
        {
            if (p.GetIndexParameters().Length == 0 && typeof(IEnumerable<Particle>).IsAssignableFrom(p.PropertyType))
            {
                return o => p.GetValue(o) as IEnumerable<Particle>;
            }
        }
        foreach (var f in type.GetFields(flags))
        {
            if (typeof(IEnumerable<Particle>).IsAssignableFrom(f.FieldType))
            {
                return o => f.GetValue(o) as IEnumerable<Particle>;
            }
        }
        return null;
    }
}
