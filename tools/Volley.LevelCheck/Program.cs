/*
 * Reads the command line, settles the content folder, then takes the first mode that applies: one
 * generated level as a child, a range of generated levels, a replay of given shots, a child's
 * share of levels, or the check of the campaign. Each of these but the last returns early. The
 * campaign check runs on threads, in child processes or in a plain loop, and all three fill the
 * same counters and the same figures for the difficulty curve. Exit code 0 means a pass, 1 a
 * failed check and 2 a bad argument or no content.
 */
using Volley.Engine.Content;
using Volley.Game.autoplay;
using Volley.LevelCheck;

// Checks every level the main scene lists and proves each can be won; exit code 1 when one fails.
string? contentRoot = null;
string? only = null;
Autoplay_Strategy? forced = null;
string? replay = null;
List<int>? childLevels = null;
bool serial = false;
bool processes = false;
int? jobs = null;
string? plot = null;
(int From, int To)? generated = null;
int? proveGenerated = null;
int playSeeds = 0;
for (int i = 0; i < args.Length; i++)
{
    // A flag that takes a value matches only when another argument follows, so a trailing --level
    // ends in the default case as an unknown argument.
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length: contentRoot = args[++i]; break;
        case "--level" when i + 1 < args.Length: only = args[++i]; break;
        case "--replay" when i + 1 < args.Length: replay = args[++i]; break;
        case "--plot" when i + 1 < args.Length: plot = args[++i]; break;
        case "--generated" when i + 1 < args.Length:
            // The index moves onto the value here, which is why the message below can quote
            // args[i].
            generated = Level_Range.Parse(args[++i]);
            if (generated == null)
            {
                Console.Error.WriteLine($"--generated needs a range of HUD level numbers FROM..TO (such as 25..200), not '{args[i]}'.");
                return 2;
            }
            break;
        // The guard only looks ahead, because a case that fails to match must leave i alone; the
        // body then steps over the number. A value that is no number, or is negative, falls
        // through to the default case.
        case Generated_Check.Child_Flag when i + 1 < args.Length && int.TryParse(args[i + 1], out int g) && g >= 0: proveGenerated = g; i++; break;
        case Generated_Check.Seeds_Flag when i + 1 < args.Length && int.TryParse(args[i + 1], out int seeds) && seeds >= 0: playSeeds = seeds; i++; break;
        case "--serial": serial = true; break;
        // Shares one flag with --processes, so the later of the two on the command line wins.
        case "--threads": processes = false; break;
        case "--processes": processes = true; break;
        case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0: jobs = n; i++; break;
        case Parallel_Check.Child_Flag when i + 1 < args.Length:
            childLevels = args[++i].Split(',').Select(int.Parse).ToList();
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
                              "  --generated FROM..TO  prove the generated levels FROM to TO (as the HUD numbers them), each in a fresh child process\n" +
                              "  --play-seeds N with --generated: the search must also win each served level under seeds of play 1 to N\n" +
                              "                 (other random numbers, a later first shot, an aim a little off)\n" +
                              "  --serial       check the levels one after another on one thread (by default they are proven side by side\n" +
                              "                 on threads of this process, one per core)\n" +
                              "  --jobs N       prove the levels N at a time\n" +
                              "  --processes    prove them in child processes instead of threads (the same shots, slower to start)\n" +
                              "  --threads      on threads (the default)\n" +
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
    // The search for a content folder runs only without --content; a folder found either way must
    // still pass the existence check below.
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

// A generated level is proven alone in a fresh process, as the game proves it, so both find the same level.
if (proveGenerated is int counter) return Generated_Check.Run_Child(root, counter, playSeeds);
// Returns before the main scene is read, so --level, --try and --replay have no effect on
// generated levels.
if (generated is { } range) return Generated_Check.Run(root, range.From, range.To, jobs ?? Parallel_Check.Default_Children, playSeeds) ? 0 : 1;

var checker = new Level_Checker(root) { Tries = forced != null ? [forced] : Autoplay_Strategy.Tries };
// The result is kept until the last line, where a false fails the run even if every level is won.
bool ok = checker.Read_Main();
if (replay != null)
{
    // A missing --level and a name the main scene does not list both give -1 and end in the same
    // message.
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
    // Without --try the first strategy plays alongside the given shots. The line printed lists the
    // shots the player recorded, not the text passed in.
    var played = new Level_Proof(root).Play(index, forced ?? Autoplay_Strategy.Tries[0], shots);
    Console.WriteLine($"{only}: {played.Outcome} with [{Autoplay_Shot.Format(played.Shots)}], game {played.Game_Seconds:0.0} s");
    return played.Won ? 0 : 1;
}
if (childLevels != null)
{
    // An index outside the list prints nothing; the parent notices the missing verdict and reports
    // it as an error.
    foreach (int index in childLevels)
        if (index >= 0 && index < checker.Levels.Count) Console.WriteLine(Parallel_Check.Verdict_Line(index, checker.Check(index)));
    // A lost level still exits with 0 here, since the verdict lines carry the result to the
    // parent.
    return 0;
}
foreach (var problem in checker.Main_Problems) Console.WriteLine($"Main: FAILED: {problem}");
ok &= checker.Main_Problems.Count == 0;

int failed = 0, checkedCount = 0;
var figures = new SortedDictionary<int, (float Score, bool Steering)>();
var indices = new List<int>();
for (int i = 0; i < checker.Levels.Count; i++)
    if (only == null || checker.Levels[i] == only) indices.Add(i);
// With --serial the value of --jobs is ignored. Otherwise --jobs 8 on three levels gives 3, and
// three levels without --jobs give 1, which leads to the plain loop.
int children = serial ? 1 : Parallel_Check.Children_For(indices.Count, jobs);
if (children > 1 && !processes)
{
    // The verdicts arrive sorted by index, so the output is in level order whichever thread
    // finished first.
    foreach (var (index, verdict) in Parallel_Check.Run_Threads(root, checker.Tries, indices, children))
    {
        checkedCount++;
        if (verdict.Figures is { Won: true } f) figures[index] = (f.Score, f.Needs_Steering);
        Console.WriteLine(verdict);
        if (!verdict.Won) failed++;
    }
}
else if (children > 1)
{
    // A child gets its levels as indices, so --level need not be passed on, but it must read the
    // same content and use the same strategies as this process.
    var passOn = new List<string>();
    if (contentRoot != null) passOn.AddRange(["--content", contentRoot]);
    if (forced != null) passOn.AddRange(["--try", forced.Name]);
    var (verdicts, error) = Parallel_Check.Run(indices, children, passOn);
    foreach (var (index, (won, line, score, steering)) in verdicts)
    {
        // The score is null when the child printed "-" for it, and such a level stays off the
        // curve.
        if (won && score is float sc) figures[index] = (sc, steering);
        checkedCount++;
        Console.WriteLine(line);
        if (!won) failed++;
    }
    if (error != null)
    {
        Console.WriteLine($"FAILED: {error}");
        // Levels without a verdict count as failed: with 24 levels and 20 verdicts, 4 are added
        // and the total is set to 24.
        failed += indices.Count - verdicts.Count;
        checkedCount = indices.Count;
    }
}
else
{
    foreach (int i in indices)
    {
        var verdict = checker.Check(i);
        checkedCount++;
        if (verdict.Figures is { Won: true } f) figures[i] = (f.Score, f.Needs_Steering);
        Console.WriteLine(verdict);
        if (!verdict.Won) failed++;
    }
}
// The curve goes by position in the list, so it needs a figure for every level: one gap would move
// all later levels down a place. A run with --level, --try or any failure therefore skips both the
// curve check and the plot.
if (only == null && failed == 0 && figures.Count == indices.Count && forced == null)
{
    var scores = figures.Values.Select(v => v.Score).ToList();
    var steered = figures.Values.Select(v => v.Steering).ToList();
    Console.WriteLine("Curve: " + string.Join(" ", scores.Select(v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture))));
    foreach (var fault in Curve_Shape.Check(scores, steered))
    {
        Console.WriteLine($"Curve: FAILED: {fault}");
        // A fault in the curve belongs to no single level, so it fails the run through ok and
        // leaves the failed count alone.
        ok = false;
    }
    if (plot != null)
    {
        File.WriteAllBytes(plot, Curve_Plot.Draw(scores, steered, 1));
        Console.WriteLine($"Wrote the curve to {plot}.");
    }
}
// A name that matches nothing leaves the index list empty, and the run gets here with no level
// checked.
if (only != null && checkedCount == 0)
{
    Console.Error.WriteLine($"'{only}' is not among the levels of the main scene.");
    return 2;
}
Console.WriteLine(failed == 0 && ok
    ? $"All {checkedCount} levels pass."
    : $"{failed} of {checkedCount} levels fail{(ok ? "" : "; the main scene has faults")}.");
return failed == 0 && ok ? 0 : 1;
