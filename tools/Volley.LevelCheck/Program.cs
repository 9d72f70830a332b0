using Volley.Engine.Content;
using Volley.Game.autoplay;
using Volley.LevelCheck;

// Checks every level the main scene lists and proves each can be won; exit code 1 when one fails.
string? contentRoot = null;
string? only = null;
Autoplay_Strategy? forced = null;
string? replay = null;
string? plot = null;
(int From, int To)? generated = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length: contentRoot = args[++i]; break;
        case "--level" when i + 1 < args.Length: only = args[++i]; break;
        case "--replay" when i + 1 < args.Length: replay = args[++i]; break;
        case "--plot" when i + 1 < args.Length: plot = args[++i]; break;
        case "--generated" when i + 1 < args.Length:
            generated = Level_Range.Parse(args[++i]);
            if (generated == null)
            {
                Console.Error.WriteLine($"--generated needs a range of HUD level numbers FROM..TO (such as 25..200), not '{args[i]}'.");
                return 2;
            }
            break;
        case "--try" when i + 1 < args.Length:
            forced = Autoplay_Strategy.Named(args[++i]);
            if (forced == null)
            {
                Console.Error.WriteLine($"--try needs one of: {string.Join(", ", Autoplay_Strategy.Tries.Select(t => t.Name))}; '{args[i]}' is none.");
                return 2;
            }
            break;
        case "--help" or "-h":
            Console.WriteLine("Usage: Volley.LevelCheck [--content DIR] [--level NAME]\n\n" +
                              "Checks every level listed in the main scene's Game_Control.Levels and proves each can be won.\n" +
                              "  --content DIR  read scenes, templates and sounds from DIR\n" +
                              "  --level NAME   check only the level NAME\n" +
                              "  --plot PNG     draw the campaign's difficulty curve into PNG\n" +
                              "  --generated FROM..TO  prove the generated levels FROM to TO (as the HUD numbers them) instead\n" +
                              "  --try NAME     search with this one strategy only: " + string.Join(", ", Autoplay_Strategy.Tries.Select(t => t.Name)) + "\n" +
                              "  --replay SHOTS play these shots (as printed) on the level given with --level and print the outcome");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'; see --help.");
            return 2;
    }
}

string root;
try
{
    root = contentRoot ?? ContentPaths.Locate().Root;
}
catch (Exception ex) when (ex is InvalidOperationException or DirectoryNotFoundException)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"No content folder at {root}.");
    return 2;
}

var checker = new Level_Checker(root) { Tries = forced != null ? [forced] : Autoplay_Strategy.Tries };
bool ok = checker.Read_Main();
if (replay != null)
{
    int index = only != null ? checker.Levels.IndexOf(only) : -1;
    if (index < 0)
    {
        Console.Error.WriteLine("--replay needs --level naming one of the main scene's levels.");
        return 2;
    }
    List<Autoplay_Shot> shots;
    try { shots = Autoplay_Shot.Parse(replay); }
    catch (FormatException ex)
    {
        Console.Error.WriteLine($"--replay: {ex.Message}");
        return 2;
    }
    var played = new Level_Proof(root).Play(index, forced ?? Autoplay_Strategy.Tries[0], shots);
    Console.WriteLine($"{only}: {played.Outcome} with [{Autoplay_Shot.Format(played.Shots)}], game {played.Game_Seconds:0.0} s");
    return played.Won ? 0 : 1;
}
foreach (var problem in checker.Main_Problems) Console.WriteLine($"Main: FAILED: {problem}");
ok &= checker.Main_Problems.Count == 0;
if (generated is { } range) return ok && Generated_Check.Run(root, checker.Levels.Count, range.From, range.To) ? 0 : 1;

int failed = 0, checkedCount = 0;
var verdicts = new List<Level_Verdict>();
for (int i = 0; i < checker.Levels.Count; i++)
{
    if (only != null && checker.Levels[i] != only) continue;
    var verdict = checker.Check(i);
    checkedCount++;
    verdicts.Add(verdict);
    Console.WriteLine(verdict);
    if (!verdict.Won) failed++;
}
if (only == null && failed == 0)
{
    var scores = verdicts.ConvertAll(v => v.Figures!.Score);
    var steering = verdicts.ConvertAll(v => v.Figures!.Needs_Steering);
    Console.WriteLine("Curve: " + string.Join(" ", scores.ConvertAll(s => s.ToString("0", System.Globalization.CultureInfo.InvariantCulture))));
    foreach (var fault in Curve_Shape.Check(verdicts.ConvertAll(v => v.Figures!)))
    {
        Console.WriteLine($"Curve: FAILED: {fault}");
        ok = false;
    }
    if (plot != null)
    {
        File.WriteAllBytes(plot, Curve_Plot.Draw(scores, steering, 1));
        Console.WriteLine($"Wrote the curve to {plot}.");
    }
}
if (only != null && checkedCount == 0)
{
    Console.Error.WriteLine($"'{only}' is not among the levels of the main scene.");
    return 2;
}
Console.WriteLine(failed == 0 && ok
    ? $"All {checkedCount} levels pass."
    : $"{failed} of {checkedCount} levels fail{(ok ? "" : "; the main scene has faults")}.");
return failed == 0 && ok ? 0 : 1;
