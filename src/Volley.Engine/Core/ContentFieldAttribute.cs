namespace Volley.Engine.Core;

/// <summary>
/// Makes a non-public field, or a property, a content field: scene files may set it and copies
/// carry it. Public instance fields are content fields without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFieldAttribute : Attribute;
