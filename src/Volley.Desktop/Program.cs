/*
 * Parses the arguments and hands them to one run mode, whose result becomes the process exit code.
 */
using Volley.Desktop;
using Volley.Desktop.Hosting;
using Volley.Desktop.Platform;

var flags = CommandLine.Parse(args);
if (flags.Error != null)
{
    Console.Error.WriteLine(flags.Error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (flags.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
// Comes before the Headless choice, so a prove level overrides it; level 0 counts too, as only
// null fails the pattern.
if (flags.Prove_Level is int prove) return Child_Process_Prover.Run_Child(flags.ContentDirectory, prove);
return flags.Headless ? (flags.Replay != null ? ReplayRun.Run(flags) : HeadlessRun.Run(flags)) : DesktopRun.Run(flags);
