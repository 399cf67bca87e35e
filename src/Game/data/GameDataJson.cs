using System.Text.Json.Serialization;

namespace Crema.Game;

/// <summary>The tables' readers, written at compile time: no reflection at start-up.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = false, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(List<JsonHelper.LevelData>))]
[JsonSerializable(typeof(List<JsonHelper.StuffData>))]
[JsonSerializable(typeof(List<JsonHelper.FlowerData>))]
[JsonSerializable(typeof(List<JsonHelper.CupData>))]
[JsonSerializable(typeof(List<JsonHelper.DecorationData>))]
internal sealed partial class GameDataJson : JsonSerializerContext
{
}
