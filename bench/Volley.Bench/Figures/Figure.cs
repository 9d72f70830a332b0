namespace Volley.Bench.Figures;

/// <summary>One measured figure beside its target; <see cref="AtMost"/> says which side of the target passes.</summary>
internal sealed record Figure(string Name, double Value, string Unit, double Target, bool AtMost, string Note = "")
{
    /// <summary>A figure that could not be measured (the value is NaN and it misses).</summary>
    public static Figure Failed(string name, string unit, double target, bool atMost, string why) => new(name, double.NaN, unit, target, atMost, why);

    public bool Passes => !double.IsNaN(Value) && (AtMost ? Value <= Target : Value >= Target);

    public string Line()
    {
        string value = double.IsNaN(Value) ? "n/a" : Format(Value);
        string target = (AtMost ? "<= " : ">= ") + Format(Target);
        string note = Note.Length > 0 ? "  (" + Note + ")" : "";
        return $"{(Passes ? "PASS" : "MISS")}  {Name,-58} {value,10} {Unit,-9} target {target} {Unit}{note}";
    }

    private static string Format(double v) =>
        v == 0 ? "0" : System.Math.Abs(v) >= 100 ? v.ToString("0") : System.Math.Abs(v) >= 1 ? v.ToString("0.0#") : v.ToString("0.000");
}
