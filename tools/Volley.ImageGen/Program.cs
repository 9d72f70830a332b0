using Volley.ImageGen;

// Writes the drawn pictures to content/textures/ (or the folder given).
string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content", "textures");
Directory.CreateDirectory(outDir);
Write(Path.Combine(outDir, "Icon.png"), Emblems.Icon(64));
Write(Path.Combine(outDir, "Trophy.png"), Emblems.Trophy(256));
Write(Path.Combine(outDir, "Broken_Arrow.png"), Emblems.BrokenArrow(256));
Write(Path.Combine(outDir, "Hand.png"), Emblems.Hand(192));
Write(Path.Combine(outDir, "Touch_Ring.png"), Emblems.TouchRing(128));
Write(Path.Combine(outDir, "Coin.png"), Emblems.Coin(96));
return 0;

static void Write(string path, Picture picture)
{
    File.WriteAllBytes(path, PngWriter.Encode(picture.Size, picture.Size, picture.ToBytes()));
    Console.WriteLine($"wrote {path}");
}

static string FindRepoRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Volley.slnx"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("Run inside the repository, or give the output folder.");
}
