using System.Collections.Concurrent;
using System.Reflection;

namespace Volley.Engine.Core;

/// <summary>
/// The content fields of a type: public instance fields that are neither read-only, delegates nor
/// marked <see cref="NotContentAttribute"/>, plus fields and properties marked
/// <see cref="ContentFieldAttribute"/>. Scene files set them by name; copies carry them.
/// </summary>
public static class ContentMembers
{
    private static readonly ConcurrentDictionary<Type, ContentMember[]> Cache = new();

    /// <summary>The content members of <paramref name="type"/>, base types first. Cached; safe from any thread.</summary>
    public static IReadOnlyList<ContentMember> Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>The content member named <paramref name="name"/> (exact), or null.</summary>
    public static ContentMember? Find(Type type, string name)
    {
        var members = Cache.GetOrAdd(type, Compute);
        for (int i = 0; i < members.Length; i++)
            if (string.Equals(members[i].Name, name, StringComparison.Ordinal)) return members[i];
        return null;
    }

    private static ContentMember[] Compute(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var result = new List<ContentMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotContentAttribute))) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                bool marked = f.IsDefined(typeof(ContentFieldAttribute));
                if (!f.IsPublic && !marked) continue;
                if (seen.Add(f.Name)) result.Add(new ContentMember(f));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (!p.IsDefined(typeof(ContentFieldAttribute)) || p.GetIndexParameters().Length > 0) continue;
                if (!p.CanRead || !p.CanWrite) throw new InvalidOperationException($"{t.Name}.{p.Name} is a content field but cannot be both read and written.");
                if (seen.Add(p.Name)) result.Add(new ContentMember(p));
            }
        }
        return result.ToArray();
    }
}
