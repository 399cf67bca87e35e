using System.Text.Json;
using System.Text.Json.Serialization;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The player's settings, kept apart from the progress in "settings.json" in the save dir:
/// volumes, fullscreen, and where the window was. A file that cannot be read is moved aside and
/// reported, and the defaults are used; it is never silently overwritten.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>A few hundred bytes is all the game writes; anything far over that is not its file.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public float SoundVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public bool Fullscreen { get; set; }
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }

    /// <summary>Where it is saved; empty keeps it in memory only.</summary>
    [JsonIgnore] public string Path { get; private set; } = "";

    /// <summary>Why the file on disk was not used, when it was not.</summary>
    [JsonIgnore] public string? RecoveryError { get; private set; }

    /// <summary>The settings of the run in scope; the session sets them before scenes load.</summary>
    public static GameSettings Current
    {
        get => Crema.Engine.RunContext.Current.Get(static () => new GameSettings());
        set => Crema.Engine.RunContext.Current.Set(value);
    }


    public static GameSettings Load(string saveDir)
    {
        var path = System.IO.Path.Combine(saveDir, FileName);
        GameSettings settings;
        string? error = null;
        if (!File.Exists(path)) settings = new GameSettings();
        else
        {
            try
            {
                settings = JsonSerializer.Deserialize(RegularFile.ReadAllText(path, MaxFileBytes), GameSettingsJson.Default.GameSettings) ?? throw new JsonException("the file holds null");
                settings.Clamp();
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                settings = new GameSettings();
                var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
                var aside = stem;
                // A second bad file within the same second keeps the first beside it.
                for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stem}-{n}";
                try
                {
                    File.Move(path, aside, overwrite: false);
                    error = $"the settings file '{path}' could not be read ({e.Message}); it was moved to '{aside}' and the defaults are used";
                }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    error = $"the settings file '{path}' could not be read ({e.Message}) nor moved aside; the defaults are used";
                }
            }
        }
        settings.Path = path;
        settings.RecoveryError = error;
        return settings;
    }

    /// <summary>Writes the file beside and renames it into place, so a crash never leaves half a file.</summary>
    public void Save()
    {
        if (Path.Length == 0) return;
        Clamp();
        try
        {
            var temp = Path + ".tmp";
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(f, this, GameSettingsJson.Default.GameSettings);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot save the settings to '{Path}': {e.Message}");
        }
    }

    private void Clamp()
    {
        SoundVolume = float.IsFinite(SoundVolume) ? Math.Clamp(SoundVolume, 0f, 1f) : 1f;
        MusicVolume = float.IsFinite(MusicVolume) ? Math.Clamp(MusicVolume, 0f, 1f) : 1f;
        if (WindowWidth is < 64 or > 16384) WindowWidth = null;
        if (WindowHeight is < 64 or > 16384) WindowHeight = null;
    }
}

/// <summary>The settings file's reader and writer, made at compile time: no reflection at start-up.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext
{
}
