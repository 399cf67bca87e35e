using Crema.AssetBaker.Bake;
using Crema.AssetBaker.Data;

// Bakes everything the game loads by path into the asset folder: data tables, pictures and sounds.
// Every run writes the same bytes: fixed seeds, no clocks, no system fonts.
var assets = "assets";
string? sheets = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            assets = args[++i];
            break;
        case "--contact-sheets" when i + 1 < args.Length:
            sheets = args[++i];
            break;
        default:
            Console.Error.WriteLine($"AssetBaker: unknown or incomplete argument '{args[i]}' (use --out DIR [--contact-sheets DIR])");
            return 2;
    }
}
GameData.Write(assets);
var sink = new AssetSink(assets);
Baker.BakeAll(sink);
Console.WriteLine($"baked data and {sink.FileCount} pictures and sounds into {Path.GetFullPath(assets)}");
if (sheets != null)
{
    Baker.WriteContactSheets(sink, sheets);
    Console.WriteLine($"contact sheets in {Path.GetFullPath(sheets)}");
}
return 0;
