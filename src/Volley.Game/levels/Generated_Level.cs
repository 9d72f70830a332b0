using Volley.Game.autoplay;

namespace Volley.Game.levels;

/// <summary>A generated level that passed its proof: its scene, its figures and how many candidates it took.</summary>
public sealed record Generated_Level(int Counter, string Name, string Json, Difficulty_Figures Figures, int Candidates);
