using Crema.AssetBaker.Data;

namespace Crema.AssetBaker.Models;

/// <summary>Bakes every cup's model into CupPrefabs/, one file per cup id, named as the cup table names them.</summary>
public static class CupModels
{
    public static void Write(string assetsDir)
    {
        var dir = Path.Combine(assetsDir, "CupPrefabs");
        Directory.CreateDirectory(dir);
        foreach (var (first, last, family, _, _) in GameData.CupFamilies)
        {
            for (int id = first; id <= last; id++)
            {
                int variant = id - first;
                var model = CupModel.Build(id, CupShapes.For(family, variant), CupLooks.For(family, variant));
                File.WriteAllText(Path.Combine(dir, $"cup{id:00}.json"), ModelJson.Write(model));
            }
        }
    }
}
