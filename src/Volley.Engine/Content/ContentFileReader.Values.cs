/*
 * Turns JSON values from a content file into the .NET values that fields hold. ReadValue picks a
 * reader by the target type, and arrays, lists and data objects call it again for their parts. A
 * reference to another object in the file is not looked up while values are being read:
 * ReadReference queues it in _pending with a setter, and ResolveReferences later finds the targets
 * and runs those setters, so it has to be called once the objects of the file exist. A Where
 * travels along so that an error names the file, object and field.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Content;

internal sealed partial class ContentFileReader
{
    /// <summary>
    /// Converts a JSON value to <paramref name="type"/>. A reference into the file is queued and
    /// <see cref="Unresolved.Value"/> returned; <paramref name="setLater"/> receives it once resolved.
    /// </summary>
    private object? ReadValue(JsonElement e, Type type, Where where, Action<object?>? setLater = null, int depth = 0)
    {
        // Arrays, lists and data objects each add one level, so depth 16 is still read and depth
        // 17 fails. This bounds the recursion on deeply nested input.
        if (depth > 16) Fail(where, "values are nested too deeply");
        // A nullable field takes null here; any other value is read as the underlying type, so
        // int? follows the same range rules as int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }

        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            return ReadString(e, where);
        }
        if (type == typeof(bool)) return ReadBool(e, where);
        if (type == typeof(int)) return (int)ReadInteger(e, where, int.MinValue, int.MaxValue);
        if (type == typeof(long)) return ReadInteger(e, where, long.MinValue, long.MaxValue);
        if (type == typeof(short)) return (short)ReadInteger(e, where, short.MinValue, short.MaxValue);
        if (type == typeof(byte)) return (byte)ReadInteger(e, where, byte.MinValue, byte.MaxValue);
        if (type == typeof(float)) return ReadFloat(e, where);
        // Goes through ReadFloat, so a double field has the range and precision of a float: 0.1
        // arrives as about 0.100000001.
        if (type == typeof(double)) return (double)ReadFloat(e, where);
        if (type.IsEnum) return ReadEnum(e, type, where);
        if (type == typeof(Vector2)) { var v = ReadNumbers(e, 2, 2, where, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = ReadNumbers(e, 3, 3, where, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = ReadNumbers(e, 4, 4, where, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(e, where);
        if (type == typeof(Color)) return ReadColor(e, where);
        if (type == typeof(LayerMask)) return ReadLayerMask(e, where);
        if (type == typeof(Template)) return ReadTemplateRef(e, where);
        // Only this branch and its setter can yield Unresolved. Arrays, lists and data objects
        // make their own setters for the parts inside them, which is why setLater is not passed on
        // to them.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(e, type, where, setLater);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(e, type.GetElementType()!, where, depth);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, type, where, depth);
        // Has to come after the specific types: enums, Vector3 and Quaternion are non-primitive
        // value types too, and would otherwise be read as objects with named fields.
        if (IsDataType(type)) return ReadData(e, type, where, depth);
        Fail(where, $"fields of type {type.Name} cannot be set from a file");
        return null;
    }

    /// <summary>
    /// A class must carry the Serializable attribute itself and have a public parameterless
    /// constructor, because ReadData creates it with Activator. A struct needs neither, as it
    /// always has a default value.
    /// </summary>
    private static bool IsDataType(Type type) =>
        (type.IsValueType && !type.IsPrimitive) ||
        (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null);

    private static string ReadString(JsonElement e, Where where)
    {
        if (e.ValueKind != JsonValueKind.String) Fail(where, $"expected text; found {Describe(e)}");
        return e.GetString()!;
    }

    private static bool ReadBool(JsonElement e, Where where)
    {
        if (e.ValueKind == JsonValueKind.True) return true;
        if (e.ValueKind == JsonValueKind.False) return false;
        Fail(where, $"expected true or false; found {Describe(e)}");
        return false;
    }

    /// <summary>
    /// Both bounds are inclusive, and callers pass the range of their own type, so their narrowing
    /// casts cannot overflow: 256 for a byte fails here instead of wrapping to 0. A fraction such
    /// as 1.5 fails TryGetInt64.
    /// </summary>
    private static long ReadInteger(JsonElement e, Where where, long min, long max)
    {
        long n = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out n))
            Fail(where, $"expected a whole number; found {Describe(e)}");
        if (n < min || n > max) Fail(where, $"{n} is out of range ({min} to {max})");
        return n;
    }

    private static float ReadFloat(JsonElement e, Where where)
    {
        double d = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out d))
            Fail(where, $"expected a number; found {Describe(e)}");
        // A number can fit a double and still overflow a float: 1e39 turns into infinity in this
        // cast and is refused on the next line.
        float f = (float)d;
        if (!float.IsFinite(f)) Fail(where, $"{e.GetRawText()} is too large");
        return f;
    }

    private static object ReadEnum(JsonElement e, Type type, Where where)
    {
        if (e.ValueKind != JsonValueKind.String) Fail(where, $"expected one of {string.Join(", ", Enum.GetNames(type))}; found {Describe(e)}");
        var text = e.GetString()!;
        // Names are matched exactly, case included, before Enum.Parse sees the text. Parse alone
        // would also take numbers such as "3" and comma-separated names.
        foreach (var name in Enum.GetNames(type))
            if (string.Equals(name, text, StringComparison.Ordinal)) return Enum.Parse(type, name);
        Fail(where, $"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        return null!;
    }

    /// <summary>
    /// Accepts min to max numbers, both inclusive, and returns as many as the file gave. Callers
    /// that allow 3 or 4 use the array's length to tell the two forms apart.
    /// </summary>
    private static float[] ReadNumbers(JsonElement e, int min, int max, Where where, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array) Fail(where, $"expected {shape}; found {Describe(e)}");
        int n = e.GetArrayLength();
        if (n < min || n > max) Fail(where, $"expected {shape}; found a list of {n}");
        var values = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray()) values[i++] = ReadFloat(item, where);
        return values;
    }

    private static Quaternion ReadRotation(JsonElement e, Where where)
    {
        var v = ReadNumbers(e, 3, 4, where, "Euler angles [x, y, z] in degrees, or a quaternion [x, y, z, w]");
        if (v.Length == 3) return Rotations.FromEuler(v[0], v[1], v[2]);
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Normalizing divides by the length, so a quaternion shorter than about 1e-6 is refused
        // rather than turned into NaN. Others need not be unit length: [0, 0, 0, 2] becomes [0, 0,
        // 0, 1].
        if (q.LengthSquared() < 1e-12f) Fail(where, "a quaternion of length 0 is no rotation");
        return Quaternion.Normalize(q);
    }

    private static Color ReadColor(JsonElement e, Where where)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            if (!Color.TryParseHex(text, out var c)) Fail(where, $"'{text}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
            return c;
        }
        var v = ReadNumbers(e, 3, 4, where, "a colour \"#RRGGBB\" or [r, g, b, a] from 0 to 1");
        // Three numbers give an opaque colour, with alpha 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Takes a layer by index, from 0 to Layers.Count - 1, or by its name in the library's layer
    /// table, which gives a negative number for an unknown name.
    /// </summary>
    private int ReadLayer(JsonElement e, Where where)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return (int)ReadInteger(e, where, 0, Layers.Count - 1);
        var name = ReadString(e, where);
        var table = _library.Layers;
        int layer = table.NameToLayer(name);
        if (layer < 0) Fail(where, $"unknown layer '{name}' (layers: {string.Join(", ", table.AllNames())})");
        return layer;
    }

    /// <summary>
    /// A bare number is the mask's raw bits, while a number inside a list is a layer index: 3
    /// selects layers 0 and 1, but [3] selects layer 3 alone (bits 8). An empty list selects no
    /// layer, and a repeated layer changes nothing.
    /// </summary>
    private LayerMask ReadLayerMask(JsonElement e, Where where)
    {
        if (e.ValueKind == JsonValueKind.Number) return new LayerMask((int)ReadInteger(e, where, int.MinValue, int.MaxValue));
        if (e.ValueKind == JsonValueKind.String) return LayerMask.Of(ReadLayer(e, where));
        if (e.ValueKind != JsonValueKind.Array) Fail(where, $"expected a list of layer names; found {Describe(e)}");
        int mask = 0;
        foreach (var item in e.EnumerateArray()) mask |= 1 << ReadLayer(item, where);
        return new LayerMask(mask);
    }

    private Template? ReadTemplateRef(JsonElement e, Where where)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        var name = ReadString(e, where);
        try
        {
            return _library.GetTemplate(name);
        }
        catch (ContentException ex)
        {
            // Rethrown so that the error points at the field naming the template; the template's
            // own error stays in the message and as the inner exception.
            throw new ContentException(where.File, where.ObjectPath, where.Field, $"template '{name}' cannot be used: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Checks only the form of the reference. Whether the path and component exist is found out in
    /// ResolveReferences, so a reference may point to an object that comes later in the file.
    /// </summary>
    private object? ReadReference(JsonElement e, Type type, Where where, Action<object?>? setLater)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        JsonElement refEl = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out refEl))
            Fail(where, $"expected a reference {{\"ref\": \"Path/To/Object\"}}; found {Describe(e)}");
        string? componentType = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "ref") continue;
            if (p.Name == "component") { componentType = ReadString(p.Value, where); continue; }
            Fail(where, $"unknown key '{p.Name}' in a reference (it has \"ref\" and optionally \"component\")");
        }
        var path = ReadString(refEl, where);
        // No setter means the value sits in a struct. The struct is copied into its owner before
        // references are resolved, so setting the field later would change only the left-over box.
        if (setLater == null) Fail(where, "a reference cannot stand inside a struct value");
        _pending.Add(new PendingReference(path, componentType, type, setLater!, where));
        return Unresolved.Value;
    }

    private object ReadArray(JsonElement e, Type elementType, Where where, int depth)
    {
        if (e.ValueKind != JsonValueKind.Array) Fail(where, $"expected a list; found {Describe(e)}");
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The setter may run after the loop has ended, so it captures this per-item copy;
            // capturing i would make each setter use its final value.
            int slot = i;
            var v = ReadValue(item, elementType, where with { Field = $"{where.Field}[{slot}]" }, x => array.SetValue(x, slot), depth + 1);
            if (v is not Unresolved) SetElement(where with { Field = $"{where.Field}[{slot}]" }, () => array.SetValue(v, slot));
            i++;
        }
        return array;
    }

    private object ReadList(JsonElement e, Type listType, Where where, int depth)
    {
        if (e.ValueKind != JsonValueKind.Array) Fail(where, $"expected a list; found {Describe(e)}");
        var elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            int slot = i;
            // The slot is added before the value is read, so that both the direct and the delayed
            // assignment can write by index. A value type needs a default instance because a list
            // of int, for one, refuses null.
            list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            var v = ReadValue(item, elementType, where with { Field = $"{where.Field}[{slot}]" }, x => list[slot] = x, depth + 1);
            if (v is not Unresolved) SetElement(where with { Field = $"{where.Field}[{slot}]" }, () => list[slot] = v);
            i++;
        }
        return list;
    }

    private object ReadData(JsonElement e, Type type, Where where, int depth)
    {
        if (e.ValueKind != JsonValueKind.Object) Fail(where, $"expected an object of {type.Name} fields; found {Describe(e)}");
        // Fields the file leaves out keep what the constructor gave them. A struct is held boxed
        // here, so each SetValue below changes this same box.
        var value = Activator.CreateInstance(type)!;
        foreach (var p in e.EnumerateObject())
        {
            if (IsComment(p.Name)) continue;
            var fieldWhere = where with { Field = $"{where.Field}.{p.Name}" };
            var member = ContentMembers.Find(type, p.Name);
            if (member == null) Fail(fieldWhere, $"{type.Name} has no field '{p.Name}'");
            // A class instance is shared with its owner, so a reference set on it later is seen
            // there; a struct gets no setter, which makes ReadReference refuse the field.
            Action<object?>? later = type.IsValueType ? null : x => member!.SetValue(value, x);
            var v = ReadValue(p.Value, member!.Type, fieldWhere, later, depth + 1);
            if (v is not Unresolved) Assign(fieldWhere, () => member.SetValue(value, v));
        }
        return value;
    }

    private static void SetElement(Where where, Action set) => Assign(where, set);

    /// <summary>
    /// Runs the queued setters in the order they were read, then empties the queue so that none is
    /// applied twice.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var r in _pending)
        {
            var target = FindInFile(r.Path) ?? throw new ContentException(r.Where.File, r.Where.ObjectPath, r.Where.Field, $"the reference '{r.Path}' points to no object in this file");
            object? value;
            if (r.TargetType == typeof(SceneObject)) value = target;
            else if (r.TargetType == typeof(Transform)) value = target.Transform;
            else
            {
                // The field's type decides which component is sought, unless the reference names
                // one. The named type must fit the field and then replaces it in the search, which
                // lets a field of a base type ask for one particular subclass.
                var wanted = r.TargetType;
                if (r.ComponentType != null)
                {
                    if (!_library.Types.TryFind(r.ComponentType, out var named, out var error))
                        throw new ContentException(r.Where.File, r.Where.ObjectPath, r.Where.Field, error!);
                    if (!wanted.IsAssignableFrom(named)) throw new ContentException(r.Where.File, r.Where.ObjectPath, r.Where.Field, $"a {r.ComponentType} is not a {wanted.Name}");
                    wanted = named!;
                }
                value = target.GetComponent(wanted) ?? throw new ContentException(r.Where.File, r.Where.ObjectPath, r.Where.Field, $"'{r.Path}' has no {wanted.Name} component");
            }
            Assign(r.Where, () => r.Set(value));
        }
        _pending.Clear();
    }

    /// <summary>Scene paths start at a root object's name; template paths start below the template's root ("." is the root).</summary>
    private SceneObject? FindInFile(string path)
    {
        if (_templateRoot != null)
        {
            if (path is "" or ".") return _templateRoot;
            return _templateRoot.Transform.Find(path)?.SceneObject;
        }
        if (path.Length == 0) return null;
        // "Stage/Crate/Lid" splits into the root name "Stage" and the rest "Crate/Lid", which is
        // searched from that root's transform.
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            // The first root with the name decides: if the rest of the path is not below it, the
            // result is null even when a later root shares the name.
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            return root.Transform.Find(path[(slash + 1)..])?.SceneObject;
        }
        return null;
    }
}
