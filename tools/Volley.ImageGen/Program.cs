/*
 * Paints the emblems and the icons of Game_Icons at fixed sizes and writes them as PNG files into
 * one folder, unless the first argument asks for a contact sheet. Each Picture goes through Write,
 * which has its bytes encoded and replaces a file of the same name. The value returned is the
 * process exit code: from Sheet, 2 means rejected arguments and 1 a failure while the sheet was
 * made or saved.
 */
using Volley.ImageGen;
using Volley.Tools;

// Writes the drawn pictures to content/textures/ (or the folder given); with --contact-sheet, lays screenshots side by side instead.
if (args.Length > 0 && args[0] == "--contact-sheet") return Sheet(args);
string? outDir = ContentFolder.FromArguments(args, "Volley.ImageGen", "textures", out int exitCode);
if (outDir is null) return exitCode;
Write(Path.Combine(outDir, "Icon.png"), Emblems.Icon(64));
Write(Path.Combine(outDir, "Trophy.png"), Emblems.Trophy(256));
Write(Path.Combine(outDir, "Broken_Arrow.png"), Emblems.BrokenArrow(256));
Write(Path.Combine(outDir, "Hand.png"), Emblems.Hand(192));
Write(Path.Combine(outDir, "Touch_Ring.png"), Emblems.TouchRing(128));
Write(Path.Combine(outDir, "Coin.png"), Emblems.Coin(96));
Write(Path.Combine(outDir, "Star.png"), Emblems.RatingStar(128));
Write(Path.Combine(outDir, "Shop.png"), Emblems.Bag(96));
Write(Path.Combine(outDir, "Levels.png"), Emblems.Tiles(96));
foreach (var (file, draw) in Game_Icons.All) Write(Path.Combine(outDir, file), draw(128));
return 0;

static void Write(string path, Picture picture)
{
    File.WriteAllBytes(path, PngWriter.Encode(picture.Size, picture.Size, picture.ToBytes()));
    Console.WriteLine($"wrote {path}");
}

// --contact-sheet OUT.png [--columns N] [--shrink K] IN.png...
static int Sheet(string[] args)
{
    int columns = 4, shrink = 2;
    string? output = null;
    var inputs = new List<string>();
    for (int i = 1; i < args.Length; i++)
    {
        // An option counts only with a positive whole number after it. Otherwise it falls through
        // to the file names: in "OUT.png --columns 0 A.png", "--columns" becomes the first input
        // and is looked up as a picture.
        if (args[i] == "--columns" && i + 1 < args.Length && int.TryParse(args[i + 1], out int c) && c > 0) { columns = c; i++; }
        else if (args[i] == "--shrink" && i + 1 < args.Length && int.TryParse(args[i + 1], out int k) && k > 0) { shrink = k; i++; }
        else if (output == null) output = args[i];
        else inputs.Add(args[i]);
    }
    if (output == null || inputs.Count == 0)
    {
        Console.Error.WriteLine("Usage: Volley.ImageGen --contact-sheet OUT.png [--columns N] [--shrink K] IN.png...");
        return 2;
    }
    // The inputs are checked before any work starts, so a missing one is named and no sheet is
    // written.
    foreach (var input in inputs)
        if (!File.Exists(input))
        {
            Console.Error.WriteLine($"--contact-sheet: no picture at {input}.");
            return 2;
        }
    try
    {
        var (width, height, rgba) = Contact_Sheet.Make(inputs, columns, shrink);
        File.WriteAllBytes(output, PngWriter.Encode(width, height, rgba));
        Console.WriteLine($"wrote {output} ({width}x{height}, {inputs.Count} pictures)");
        return 0;
    }
    catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IOException)
    {
        Console.Error.WriteLine($"--contact-sheet: {ex.Message}");
        return 1;
    }
}
