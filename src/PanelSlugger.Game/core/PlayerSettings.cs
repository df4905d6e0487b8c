using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using PanelSlugger.Engine;

namespace PanelSlugger.Core;

/// <summary>
/// The player's own settings: music and effects volume with their mutes, fullscreen, and the window's size and
/// place. They live in settings.json in the save folder beside what else the file holds (members the game does not
/// know are kept as they are), are read at start-up and written whenever one changes. A value out of its range is
/// held to it with a warning; a file that cannot be used is kept aside, as a damaged save is, and the defaults
/// apply.
/// </summary>
public sealed class PlayerSettings
{
    public const string MusicVolumeMember = "musicVolume";
    public const string EffectsVolumeMember = "effectsVolume";
    public const string MusicMuteMember = "musicMute";
    public const string EffectsMuteMember = "effectsMute";
    public const string FullscreenMember = "fullscreen";
    public const string WindowSizeMember = "windowSize";
    public const string WindowMember = "window";

    public const int MaxVolume = 100;
    public const int MinWidth = 160, MinHeight = 96, MaxSide = 16384;

    /// <summary>Every member the game reads from settings.json, with what it holds (for --help and the README).</summary>
    public static readonly IReadOnlyList<(string member, string meaning)> Members = new[]
    {
        (MusicVolumeMember, "music volume, 0 to 100 (default 100)"),
        (EffectsVolumeMember, "sound effects volume, 0 to 100 (default 100)"),
        (MusicMuteMember, "true: no music"),
        (EffectsMuteMember, "true: no sound effects"),
        (FullscreenMember, "true: start in fullscreen"),
        (WindowSizeMember, "\"800x480\", \"1200x720\", \"1600x960\" or \"free\" (the size the window was left at)"),
        (WindowMember, "the window's last place and size: {\"x\": …, \"y\": …, \"width\": …, \"height\": …}"),
        ("ads", "\"none\", \"always\" or \"random\": whether the stand-in ads can be had"),
        (GameSettings.CodeKeyMember, "16 printable ASCII characters: the key of the identity token"),
    };

    private static readonly string[] SizeNames = { "800x480", "1200x720", "1600x960", "free" };

    /// <summary>The settings in force (a new game reads them again).</summary>
    public static PlayerSettings Current { get; private set; } = new();

    private JsonObject _file = new();
    private string? _folder;

    public int musicVolume { get; private set; } = MaxVolume;
    public int effectsVolume { get; private set; } = MaxVolume;
    public bool musicMute { get; private set; }
    public bool effectsMute { get; private set; }
    public bool fullscreen { get; private set; }
    public EWindowSize windowSize { get; private set; } = EWindowSize.Size800x480;

    /// <summary>Where the window was last, when not fullscreen; x and y below 0 leave the place to the desktop.</summary>
    public int windowX { get; private set; } = -1;
    public int windowY { get; private set; } = -1;
    public int windowWidth { get; private set; } = 800;
    public int windowHeight { get; private set; } = 480;

    internal static void ResetState() => Current = new PlayerSettings();

    /// <summary>Reads the settings of <paramref name="folder"/> and makes them the ones in force (nothing applied yet).</summary>
    public static PlayerSettings Load(string folder)
    {
        var s = new PlayerSettings { _folder = folder };
        s.Read(Path.Combine(folder, GameSettings.SettingsFileName));
        Current = s;
        return s;
    }

    private void Read(string path)
    {
        if (!SaveFolderFile.Exists(path)) return;
        string? problem;
        if (SaveFolderFile.TryReadText(path, out var text, out var readProblem)) problem = Parse(text);
        else problem = readProblem;
        if (problem == null) return;
        // A file the game cannot use is kept as it was, and the next write starts a fresh one beside it.
        var aside = SaveFolderFile.MoveAside(path);
        EngineLog.Warn(aside != null
            ? $"settings file '{path}' is damaged ({problem}); kept it as '{Path.GetFileName(aside)}', every setting has its default"
            : $"settings file '{path}' is damaged ({problem}) and could not be kept aside; every setting has its default");
        _file = new JsonObject();
        if (aside == null) _folder = null; // never write over the only copy
    }

    /// <summary>Takes the members from the file's text; the problem when it is not a JSON object.</summary>
    private string? Parse(string text)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (JsonException ex) { return $"not JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})"; }
        if (root is not JsonObject o) return "not a JSON object";
        _file = o;
        musicVolume = Int(MusicVolumeMember, musicVolume, 0, MaxVolume);
        effectsVolume = Int(EffectsVolumeMember, effectsVolume, 0, MaxVolume);
        musicMute = Bool(MusicMuteMember, musicMute);
        effectsMute = Bool(EffectsMuteMember, effectsMute);
        fullscreen = Bool(FullscreenMember, fullscreen);
        if (o[WindowSizeMember] is JsonNode sizeNode)
        {
            int i = sizeNode.GetValueKind() == JsonValueKind.String ? Array.IndexOf(SizeNames, sizeNode.GetValue<string>()) : -1;
            if (i >= 0) windowSize = (EWindowSize)i;
            else EngineLog.Warn($"settings: '{WindowSizeMember}' is not one of {string.Join(", ", SizeNames)}; using {SizeNames[(int)windowSize]}");
        }
        if (o[WindowMember] is JsonObject w)
        {
            windowX = Int(w, "x", windowX, -1, MaxSide);
            windowY = Int(w, "y", windowY, -1, MaxSide);
            windowWidth = Int(w, "width", windowWidth, MinWidth, MaxSide);
            windowHeight = Int(w, "height", windowHeight, MinHeight, MaxSide);
        }
        else if (o[WindowMember] != null) EngineLog.Warn($"settings: '{WindowMember}' is not an object; the window opens at its default place");
        return null;
    }

    private int Int(string member, int fallback, int min, int max) => Int(_file, member, fallback, min, max);

    private static int Int(JsonObject o, string member, int fallback, int min, int max)
    {
        var node = o[member];
        if (node == null) return fallback;
        if (node.GetValueKind() != JsonValueKind.Number || !node.AsValue().TryGetValue(out double d) || !double.IsFinite(d))
        {
            EngineLog.Warn($"settings: '{member}' is not a number; using {fallback}");
            return fallback;
        }
        double held = Math.Clamp(Math.Round(d), min, max);
        if (held != d) EngineLog.Warn($"settings: '{member}' {d.ToString(CultureInfo.InvariantCulture)} is outside {min}..{max}; using {held.ToString(CultureInfo.InvariantCulture)}");
        return (int)held;
    }

    private bool Bool(string member, bool fallback)
    {
        var node = _file[member];
        if (node == null) return fallback;
        var kind = node.GetValueKind();
        if (kind is JsonValueKind.True or JsonValueKind.False) return kind == JsonValueKind.True;
        EngineLog.Warn($"settings: '{member}' is not true or false; using {(fallback ? "true" : "false")}");
        return fallback;
    }

    /// <summary>One line for the log at start-up: what the player will hear and see.</summary>
    public string Describe()
    {
        static string Level(int v, bool mute) => mute ? "muted" : v == 0 ? "0 (silent)" : v.ToString(CultureInfo.InvariantCulture);
        var size = windowSize == EWindowSize.Free
            ? $"free ({windowWidth.ToString(CultureInfo.InvariantCulture)}x{windowHeight.ToString(CultureInfo.InvariantCulture)})"
            : SizeNames[(int)windowSize];
        return $"settings: music {Level(musicVolume, musicMute)}, effects {Level(effectsVolume, effectsMute)}, " +
               $"fullscreen {(fullscreen ? "on" : "off")}, window {size}";
    }

    // ---------------- applying ----------------

    /// <summary>The volumes into the mixer's music and effects groups.</summary>
    public void ApplyAudio(AudioMixer mixer)
    {
        mixer.SetGroupVolume(AudioGroup.Music, musicMute ? 0f : musicVolume / (float)MaxVolume);
        mixer.SetGroupVolume(AudioGroup.Effects, effectsMute ? 0f : effectsVolume / (float)MaxVolume);
    }

    /// <summary>The window's size, place and fullscreen through the host (nothing without a window).</summary>
    public void ApplyDisplay(IWindowHost? host)
    {
        if (host == null) return;
        var (w, h) = WindowSizeOf(windowSize);
        host.SetWindowSize(w, h);
        if (windowX >= 0 && windowY >= 0) host.SetWindowPosition(windowX, windowY);
        if (host.fullscreen != fullscreen) host.SetFullscreen(fullscreen);
    }

    /// <summary>The window's pixel size for a choice (the remembered size when it is free).</summary>
    public (int width, int height) WindowSizeOf(EWindowSize size) => size switch
    {
        EWindowSize.Size1200x720 => (1200, 720),
        EWindowSize.Size1600x960 => (1600, 960),
        EWindowSize.Free => (windowWidth, windowHeight),
        _ => (800, 480),
    };

    // ---------------- changing (each applies at once and is written) ----------------

    public void SetMusicVolume(int v) { musicVolume = Math.Clamp(v, 0, MaxVolume); ApplyAudio(AudioMixer.Instance); Save(); }
    public void SetEffectsVolume(int v) { effectsVolume = Math.Clamp(v, 0, MaxVolume); ApplyAudio(AudioMixer.Instance); Save(); }
    public void SetMusicMute(bool on) { musicMute = on; ApplyAudio(AudioMixer.Instance); Save(); }
    public void SetEffectsMute(bool on) { effectsMute = on; ApplyAudio(AudioMixer.Instance); Save(); }

    public void SetFullscreen(bool on, IWindowHost? host)
    {
        if (host != null && !host.fullscreen) RememberWindow(host);
        fullscreen = on;
        if (host != null && host.fullscreen != on) host.SetFullscreen(on);
        Save();
    }

    public void SetWindowSize(EWindowSize size, IWindowHost? host)
    {
        if (host != null && !host.fullscreen) RememberWindow(host);
        windowSize = size;
        // While fullscreen the host keeps the size for the return to a window; without it that return would bring
        // back the old size, and the choice would be lost.
        if (host != null)
        {
            var (w, h) = WindowSizeOf(size);
            host.SetWindowSize(w, h);
        }
        Save();
    }

    /// <summary>Notes where the window is now (when it is not fullscreen), so the next run opens it there.</summary>
    public void RememberWindow(IWindowHost? host)
    {
        if (host == null || host.fullscreen) return;
        var (x, y, w, h) = host.windowedRect;
        windowX = Math.Clamp(x, -1, MaxSide);
        windowY = Math.Clamp(y, -1, MaxSide);
        windowWidth = Math.Clamp(w, MinWidth, MaxSide);
        windowHeight = Math.Clamp(h, MinHeight, MaxSide);
        // A window dragged to another size than the one chosen keeps that size: the choice becomes "free".
        if (windowSize != EWindowSize.Free && WindowSizeOf(windowSize) != (windowWidth, windowHeight)) windowSize = EWindowSize.Free;
    }

    // ---------------- writing ----------------

    /// <summary>Writes the file whole (a temporary file moved over the old one), keeping members the game does not know.</summary>
    public bool Save()
    {
        if (_folder == null) return false;
        var path = Path.Combine(_folder, GameSettings.SettingsFileName);
        _file[MusicVolumeMember] = musicVolume;
        _file[EffectsVolumeMember] = effectsVolume;
        _file[MusicMuteMember] = musicMute;
        _file[EffectsMuteMember] = effectsMute;
        _file[FullscreenMember] = fullscreen;
        _file[WindowSizeMember] = SizeNames[(int)windowSize];
        _file[WindowMember] = new JsonObject { ["x"] = windowX, ["y"] = windowY, ["width"] = windowWidth, ["height"] = windowHeight };
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            // Neither name may be anything but a plain file of ours: a pipe would block the write, a link send it elsewhere.
            foreach (var entry in new[] { temp, path })
                if (SaveFolderFile.Exists(entry) && SaveFolderFile.NotRegular(entry) != null && SaveFolderFile.MoveAside(entry) == null) return false;
            File.WriteAllText(temp, _file.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"could not write the settings file '{path}': {ex.Message}");
            return false;
        }
    }
}
