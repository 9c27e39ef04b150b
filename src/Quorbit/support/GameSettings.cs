using System.Text.Json;
using System.Text.Json.Serialization;
using Quorbit.Engine.Core;

namespace Quorbit.Support;

/// <summary>
/// The player's settings, kept in settings.json beside the save file (never inside it: the save's layout
/// stays as it is): music and effects volume, full screen, frame pacing, the analytics switch and the window's place.
/// A missing or unreadable file gives the defaults; values out of range are brought into it.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Ours are a few hundred bytes; anything larger is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The settings of this run; the host loads them before the game boots.</summary>
    public static GameSettings Current { get; private set; } = new();

    /// <summary>Raised after <see cref="Apply"/> saved changed settings.</summary>
    public static event Action<GameSettings>? Applied;

    /// <summary>Above the music and the effects levels, under the mute switch.</summary>
    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The output device by the name the sound library lists it under; null plays the system's default.</summary>
    public string? SoundDevice { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Off: no analytics event is recorded at all.</summary>
    public bool Analytics { get; set; } = true;

    /// <summary>On: each frame waits for the display's refresh (no tearing); off: it shows as soon as it is drawn.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames a second at most, one of <see cref="FrameLimits"/>; 0 draws as fast as the machine can.</summary>
    public int FrameLimit { get; set; } = 60;

    /// <summary>The frame-time counter in the window's corner (F3 switches it too).</summary>
    public bool ShowFrameTime { get; set; }

    /// <summary>The frame limits offered, in the order a press steps through them.</summary>
    public static readonly int[] FrameLimits = [60, 120, 144, 240, 0, 30];

    /// <summary>The player's keys by action (see <see cref="KeyBindings"/>); null until one is changed.</summary>
    public Dictionary<string, string>? Bindings { get; set; }

    public int? WindowX { get; set; }

    public int? WindowY { get; set; }

    public int? WindowWidth { get; set; }

    public int? WindowHeight { get; set; }

    /// <summary>The folder the settings were read from and are written to; null keeps them in memory.</summary>
    [JsonIgnore]
    public string? Folder { get; private set; }

    /// <summary>Reads the folder's settings file into <see cref="Current"/>.</summary>
    public static GameSettings Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        GameSettings settings;
        try
        {
            settings = Engine.Storage.DataFile.ReadAllText(path, MaxFileBytes) is { Length: > 0 } text ? Parse(text) : new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{FileName} could not be read ({e.Message}); the settings start from their defaults");
            settings = new();
        }

        settings.Folder = folder;
        settings.Clamp();
        Current = settings;
        return settings;
    }

    /// <summary>The settings in <paramref name="text"/>; a value of the wrong kind is dropped with a warning and the others are kept.</summary>
    private static GameSettings Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize(text, GameSettingsJson.Default.GameSettings) ?? new();
        }
        catch (JsonException)
        {
            // Below: one value at a time. Text that is no JSON object at all still throws here.
        }

        if (System.Text.Json.Nodes.JsonNode.Parse(text) is not System.Text.Json.Nodes.JsonObject all)
        {
            throw new JsonException("it holds no settings object");
        }

        var kept = new System.Text.Json.Nodes.JsonObject();
        var dropped = new List<string>();
        foreach (var (name, value) in all)
        {
            var one = new System.Text.Json.Nodes.JsonObject { [name] = value?.DeepClone() };
            try
            {
                JsonSerializer.Deserialize(one.ToJsonString(), GameSettingsJson.Default.GameSettings);
                kept[name] = value?.DeepClone();
            }
            catch (JsonException)
            {
                dropped.Add(name);
            }
        }

        Log.Warning($"{FileName}: {string.Join(", ", dropped.Select(n => "\"" + n + "\""))} could not be read and take their defaults; the other settings are kept");
        return JsonSerializer.Deserialize(kept.ToJsonString(), GameSettingsJson.Default.GameSettings) ?? new();
    }

    /// <summary>Call after changing a value: brings it into range, writes the file and tells the listeners.</summary>
    public void Apply()
    {
        Clamp();
        Save();
        Applied?.Invoke(this);
    }

    /// <summary>Writes the file through a temporary, so a crash mid-write leaves the old one whole.</summary>
    public void Save()
    {
        if (Folder is null)
        {
            return;
        }

        var path = Path.Combine(Folder, FileName);
        var temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(this, GameSettingsJson.Default.GameSettings));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be written: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the warning is out.
            }
        }
    }

    private void Clamp()
    {
        MasterVolume = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : 1f;
        MusicVolume = float.IsFinite(MusicVolume) ? Math.Clamp(MusicVolume, 0f, 1f) : 1f;
        EffectsVolume = float.IsFinite(EffectsVolume) ? Math.Clamp(EffectsVolume, 0f, 1f) : 1f;
        if (Array.IndexOf(FrameLimits, FrameLimit) < 0)
        {
            FrameLimit = 60;
        }

        if (SoundDevice is { Length: 0 or > 1024 })
        {
            SoundDevice = null;
        }

        if (WindowWidth is < 90 or > 16384 || WindowHeight is < 160 or > 16384)
        {
            WindowWidth = WindowHeight = null;
        }
    }
}
