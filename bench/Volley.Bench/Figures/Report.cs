namespace Volley.Bench.Figures;

/// <summary>The figures of one run, printed together at the end so a long log still ends with the verdicts.</summary>
internal sealed class Report
{
    private readonly List<Figure> _figures = new();
    private readonly List<string> _errors = new();

    public void Add(Figure figure)
    {
        _figures.Add(figure);
        Console.WriteLine(figure.Line());
    }

    /// <summary>Something that could not run; printed at once and again in the summary, and the run goes on.</summary>
    public void Error(string line)
    {
        _errors.Add(line);
        Console.WriteLine("ERROR " + line);
    }

    public bool AllPass
    {
        get
        {
            foreach (var f in _figures) if (!f.Passes) return false;
            return _errors.Count == 0;
        }
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("==== Volley figures (timings are upper bounds on a shared machine) ====");
        foreach (var f in _figures) Console.WriteLine(f.Line());
        foreach (var e in _errors) Console.WriteLine("ERROR " + e);
    }
}
