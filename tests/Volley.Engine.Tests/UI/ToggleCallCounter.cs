using Volley.Engine.Core;

namespace Volley.Engine.Tests.UI;

/// <summary>Counts the calls a toggle makes to it.</summary>
public sealed class ToggleCallCounter : Component
{
    public int Calls { get; private set; }

    public void Count() => Calls++;
}
