namespace Volley.Engine.Core;

/// <summary>Keeps a public field out of scene files and copies (run-time state that a copy must not inherit).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotContentAttribute : Attribute;
