/*
 * Clones in two passes that share one identity map from source to copy. CopyTree first builds the
 * objects, transforms and components of the whole tree, filling the map and the list of component
 * pairs. Clone then walks the pairs and carries the content members across through TryCopy. The
 * map must be complete before the second pass, because a member may refer to an object that comes
 * later in the tree.
 */
using System.Collections;

namespace Volley.Engine.Core;

/// <summary>
/// Copies an object tree: names, tags, layers, active flags, local placement and components with
/// their content fields. References to objects, transforms and components inside the copied tree
/// are remapped to the copies; references outside it are kept.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Bounds the recursion of TryCopy, so data that refers to itself ends instead of overflowing
    /// the stack. A member's own value is depth 0 and the elements of a list in it depth 1; at
    /// depth 32 arrays, lists and data objects are refused, while strings, value types and scene
    /// references still pass.
    /// </summary>
    private const int MaxDataDepth = 32;

    public static SceneObject Clone(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(source, map, pairs);
        foreach (var (from, to) in pairs)
        {
            to.Enabled = from.Enabled;
            var members = ContentMembers.Of(from.GetType());
            for (int i = 0; i < members.Count; i++)
            {
                var m = members[i];
                if (TryCopy(m.GetValue(from), map, 0, out var value)) m.SetValue(to, value);
            }
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var comps = source.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var from = comps[i];
            // A skipped component never enters the map, so a reference to it goes on pointing at
            // the source's component.
            if (from.IsRemoved) continue;
            var to = copy.AddComponent(from.GetType());
            map[from] = to;
            pairs.Add((from, to));
        }
        var kids = source.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (child.IsDestroyed) continue;
            // The child already has its local placement from CopyLocalFrom, so attaching it must
            // not recompute that from world placement.
            CopyTree(child, map, pairs).Transform.SetParent(copy.Transform, keepWorldPlacement: false);
        }
        return copy;
    }

    /// <summary>Copies one value; false means "leave the copy's own default" (types copies do not carry).</summary>
    private static bool TryCopy(object? value, Dictionary<object, object> map, int depth, out object? result)
    {
        result = null;
        if (value == null) return true;
        switch (value)
        {
            case SceneObject or Transform or Component:
                result = map.TryGetValue(value, out var mapped) ? mapped : value;
                return true;
            case string or Template:
                result = value;
                return true;
        }
        var type = value.GetType();
        if (type.IsValueType) { result = value; return true; }
        if (depth >= MaxDataDepth) return false;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            for (int i = 0; i < array.Length; i++)
                if (TryCopy(array.GetValue(i), map, depth + 1, out var e)) copy.SetValue(e, i);
            result = copy;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            // An item that cannot be copied becomes null instead of being dropped, so the items
            // after it keep their index.
            foreach (var item in (IList)value)
                list.Add(TryCopy(item, map, depth + 1, out var e) ? e : null);
            result = list;
            return true;
        }
        // Other classes are rebuilt member by member only if they carry the attribute themselves
        // and have a public parameterless constructor; delegates and the rest fall through to
        // false.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            var members = ContentMembers.Of(type);
            for (int i = 0; i < members.Count; i++)
                if (TryCopy(members[i].GetValue(value), map, depth + 1, out var v)) members[i].SetValue(copy, v);
            result = copy;
            return true;
        }
        return false;
    }
}
