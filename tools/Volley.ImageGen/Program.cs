using Volley.ImageGen;
using Volley.Tools;

// Writes the drawn pictures to content/textures/ (or the folder given).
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
