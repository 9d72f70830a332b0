using System.Reflection;

namespace Volley.Engine.Core;

/// <summary>One content field of a component or data type: its name, type and accessors.</summary>
public sealed class ContentMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal ContentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    /// <summary>The member's own name, as scene files write it.</summary>
    public string Name { get; }

    /// <summary>The member's declared type.</summary>
    public Type Type { get; }

    /// <summary>Reads the member of <paramref name="target"/>.</summary>
    public object? GetValue(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>Writes the member of <paramref name="target"/>.</summary>
    public void SetValue(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
