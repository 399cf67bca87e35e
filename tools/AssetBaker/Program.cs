using Crema.AssetBaker.Data;

// Bakes the game's data tables (and, as they are added, its pictures and sounds) into assets/.
var assets = "assets";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            assets = args[++i];
            break;
        default:
            Console.Error.WriteLine($"AssetBaker: unknown argument '{args[i]}' (use --out DIR)");
            return 2;
    }
}
Crema.AssetBaker.Models.CupModels.Write(assets);
GameData.Write(assets);
Console.WriteLine($"baked data into {Path.GetFullPath(assets)}");
return 0;
