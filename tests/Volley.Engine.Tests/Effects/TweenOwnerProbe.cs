using Volley.Engine.Core;

namespace Volley.Engine.Tests.Effects;

/// <summary>A do-nothing component that owns tweens in tests.</summary>
public sealed class Effects_Tween_Owner_Probe : Component;
