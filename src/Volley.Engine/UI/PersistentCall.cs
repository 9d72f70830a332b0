using System.Reflection;
using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// A call wired in a scene file: a public parameterless method of a component, named as text, that a
/// control (a button's click) calls. Bound once when the control comes to life.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    /// <summary>The component whose method is called.</summary>
    public Component? Target;

    /// <summary>The name of a public instance method of <see cref="Target"/> that takes no arguments.</summary>
    public string Method = "";

    /// <summary>The bound call, or null with the reason in <paramref name="error"/>.</summary>
    public Action? Bind(out string? error)
    {
        error = null;
        if (Target == null)
        {
            error = $"the call to '{Method}' has no target";
            return null;
        }
        var method = Target.GetType().GetMethod(Method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (method == null || method.ReturnType != typeof(void))
        {
            error = $"{Target.GetType().Name} has no public method '{Method}()' returning nothing";
            return null;
        }
        return (Action)Delegate.CreateDelegate(typeof(Action), Target, method);
    }
}
