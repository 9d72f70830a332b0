using System.Reflection;

namespace Volley.Game;

/// <summary>Names the game's assembly for hosts that look up its components.</summary>
public static class GameAssembly
{
    /// <summary>The assembly that holds the game's components.</summary>
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
