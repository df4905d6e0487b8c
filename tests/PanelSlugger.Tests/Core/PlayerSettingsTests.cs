/*
 * Checks the player's settings from the file's text to the mixer, the window and back to the file.
 * LoadWith puts a text into the test's own save folder, clears the log and calls
 * PlayerSettings.Load; the tests then compare the values, the logged warnings and the files left
 * behind. The volume and mute setters write the file themselves, so their effect is read back as
 * JSON or by a second Load. AudioMixer.Instance and EngineLog are shared, so tests clear them
 * before relying on them, while window requests go to FakeWindow.
 */
using System.Text.Json.Nodes;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>The player's settings file: read, held to its ranges, kept aside when damaged, written with what else it holds.</summary>
[Collection("World")]
public class PlayerSettingsTests : SaveFolderTest
{
    public PlayerSettingsTests() : base("ps-settings-") => EngineLog.ClearRecent();

    private string SettingsPath => Path.Combine(_dir, GameSettings.SettingsFileName);

    /// <summary>
    /// With null no file is written, which is the case of a first start without settings. The log
    /// is cleared just before Load so that Warnings counts this load alone.
    /// </summary>
    private PlayerSettings LoadWith(string? text)
    {
        if (text != null) File.WriteAllText(SettingsPath, text);
        EngineLog.ClearRecent();
        return PlayerSettings.Load(_dir);
    }

    private static string[] Warnings() => EngineLog.Recent.Where(l => l.StartsWith("[warn]")).ToArray();

    /// <summary>A window host that only records what it was asked.</summary>
    private sealed class FakeWindow : IWindowHost
    {
        /// <summary>
        /// One list holds the calls of all three setters, so a test can check their order as well
        /// as their values.
        /// </summary>
        public readonly List<string> calls = new();
        public (int x, int y, int width, int height) rect = (10, 20, 800, 480);
        public bool fullscreen { get; private set; }
        public (int x, int y, int width, int height) windowedRect => rect;
        public void SetFullscreen(bool on) { fullscreen = on; calls.Add("fullscreen " + on); }
        /// <summary>
        /// Size and position each keep the other's part of the rectangle, so windowedRect stays a
        /// whole, believable window for RememberWindow to read.
        /// </summary>
        public void SetWindowSize(int width, int height) { rect = (rect.x, rect.y, width, height); calls.Add($"size {width}x{height}"); }
        public void SetWindowPosition(int x, int y) { rect = (x, y, rect.width, rect.height); calls.Add($"place {x},{y}"); }
    }

    /// <summary>
    /// Each value that has to be corrected costs one warning and leaves the others alone. 250
    /// becomes 100 and −4 becomes 0, which makes two; 40.6 is rounded to 41 with one; a wrong type
    /// such as 1 for a mute falls back to the default. Missing members and a missing file use the
    /// defaults silently.
    /// </summary>
    [Theory]
    // file, music, effects, music mute, fullscreen, size, warnings
    [InlineData(null, 100, 100, false, false, EWindowSize.Size800x480, 0)]
    [InlineData("{}", 100, 100, false, false, EWindowSize.Size800x480, 0)]
    [InlineData("{\"musicVolume\": 35, \"effectsVolume\": 0, \"musicMute\": true, \"fullscreen\": true, \"windowSize\": \"1600x960\"}", 35, 0, true, true, EWindowSize.Size1600x960, 0)]
    [InlineData("{\"musicVolume\": 250, \"effectsVolume\": -4}", 100, 0, false, false, EWindowSize.Size800x480, 2)]
    [InlineData("{\"musicVolume\": 40.6}", 41, 100, false, false, EWindowSize.Size800x480, 1)]
    [InlineData("{\"musicVolume\": \"loud\", \"musicMute\": 1, \"windowSize\": \"huge\"}", 100, 100, false, false, EWindowSize.Size800x480, 3)]
    [InlineData("{\"windowSize\": \"free\", \"window\": {\"x\": 5, \"y\": 6, \"width\": 20, \"height\": 99999}}", 100, 100, false, false, EWindowSize.Free, 2)]
    public void The_file_is_read_and_held_to_its_ranges(string? text, int music, int effects, bool musicMute, bool fullscreen, EWindowSize size, int warnings)
    {
        var s = LoadWith(text);
        Assert.Equal((music, effects, musicMute, fullscreen, size), (s.musicVolume, s.effectsVolume, s.musicMute, s.fullscreen, s.windowSize));
        Assert.Equal(warnings, Warnings().Length);
        // Load also publishes its result as Current, so the rest of the game sees the same object.
        Assert.Same(s, PlayerSettings.Current);
    }

    [Fact]
    public void A_free_window_size_is_held_to_a_usable_window()
    {
        var s = LoadWith("{\"windowSize\": \"free\", \"window\": {\"x\": 5, \"y\": 6, \"width\": 20, \"height\": 99999}}");
        // The position is kept, the width 20 is raised to MinWidth and the height 99999 is lowered
        // to MaxSide.
        Assert.Equal((5, 6, PlayerSettings.MinWidth, PlayerSettings.MaxSide), (s.windowX, s.windowY, s.windowWidth, s.windowHeight));
    }

    /// <summary>
    /// The first text is cut off and does not parse. The other two are valid JSON but not an
    /// object, and count as damaged just the same.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    public void A_damaged_file_is_kept_aside_and_the_defaults_apply(string text)
    {
        var s = LoadWith(text);
        Assert.Equal(100, s.musicVolume);
        var kept = Assert.Single(Directory.GetFiles(_dir, GameSettings.SettingsFileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(kept));
        // The damaged file is moved, not copied, so the settings path is free for the next write.
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(Warnings(), l => l.Contains("damaged") && l.Contains(Path.GetFileName(kept)));

        // The next change writes a fresh file; the kept one stays as it was.
        s.SetMusicVolume(20);
        // The setter alone creates the new file, without a call to Save.
        Assert.Equal(20, (int)JsonNode.Parse(File.ReadAllText(SettingsPath))![PlayerSettings.MusicVolumeMember]!);
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void Writing_keeps_what_else_the_file_holds_and_the_next_run_reads_it_back()
    {
        // Besides musicVolume the file holds two members that other code uses and one that nobody
        // knows. Each setter rewrites the file, so all three have to survive two writes in a row.
        var s = LoadWith("{\"ads\": \"none\", \"codeKey\": \"ABCDEFGHIJKLMNOP\", \"somethingNew\": {\"a\": [1, 2]}, \"musicVolume\": 50}");
        s.SetEffectsVolume(30);
        s.SetMusicMute(true);

        var o = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        Assert.Equal("none", (string)o["ads"]!);
        Assert.Equal("ABCDEFGHIJKLMNOP", (string)o["codeKey"]!);
        Assert.Equal("[1,2]", o["somethingNew"]!["a"]!.ToJsonString());
        // No temporary file may be left beside the settings after a write.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        // The ad settings read the same file, so a write that dropped their member would change
        // what they report.
        Assert.Equal(Ads.AdAvailability.None, Ads.AdSettings.ReadAvailability(_dir));

        var again = PlayerSettings.Load(_dir);
        // 50 comes from the first file, 30 and true from the setters, which shows that unchanged
        // values are written back as well.
        Assert.Equal((50, 30, true), (again.musicVolume, again.effectsVolume, again.musicMute));
        Assert.Empty(Warnings());
    }

    [Fact]
    public void Volumes_reach_the_mixers_music_and_effect_groups()
    {
        var mixer = AudioMixer.Instance;
        mixer.Reset();
        // The mute gives the effects group 0 while the volume 80 stays stored, so lifting the mute
        // below brings back 80/100 = 0.8 without a new volume.
        var s = LoadWith("{\"musicVolume\": 25, \"effectsVolume\": 80, \"effectsMute\": true}");
        s.ApplyAudio(mixer);
        Assert.Equal(0.25f, mixer.GetGroupVolume(AudioGroup.Music));
        Assert.Equal(0f, mixer.GetGroupVolume(AudioGroup.Effects));
        s.SetEffectsMute(false);
        Assert.Equal(0.8f, mixer.GetGroupVolume(AudioGroup.Effects));

        // In the mix: a music source is silent with the music at 0 while an effect still sounds.
        var rig = NewRig();
        // 4410 samples at 44100 per second last a tenth of a second, far longer than the two short
        // mixes below. A constant 0.5 never crosses zero, so silence in the buffer can only come
        // from the volume.
        var tone = new AudioClip("tone", Enumerable.Repeat(0.5f, 4410).ToArray(), 1, 44100);
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.group = AudioGroup.Music;
        music.clip = tone;
        rig.Step();
        mixer.SetGroupVolume(AudioGroup.Music, 0f);
        music.Play();
        var buf = new float[200];
        mixer.Mix(buf);
        Assert.All(buf, x => Assert.Equal(0f, x));
        // A clip played this way sounds in the effects group, still at 0.8, so it must be heard
        // although the music group is at 0.
        AudioSource.PlayClipAtPoint(tone, default);
        mixer.Mix(buf);
        Assert.Contains(buf, x => x > 0.1f);
        // The mixer outlives this test, so its group volumes are reset for the next one.
        mixer.Reset();
    }

    [Fact]
    public void The_window_choices_go_through_the_host()
    {
        var host = new FakeWindow();
        var s = LoadWith("{\"windowSize\": \"1200x720\", \"window\": {\"x\": 40, \"y\": 50, \"width\": 1200, \"height\": 720}, \"fullscreen\": true}");
        s.ApplyDisplay(host);
        // Size and place come before fullscreen, so the window already has its windowed rectangle
        // when it goes fullscreen and can return to it.
        Assert.Equal(new[] { "size 1200x720", "place 40,50", "fullscreen True" }, host.calls);

        host.calls.Clear();
        s.SetFullscreen(false, host);
        s.SetWindowSize(EWindowSize.Size1600x960, host);
        Assert.Equal(new[] { "fullscreen False", "size 1600x960" }, host.calls);

        // A window dragged to a size of its own is remembered as a free size.
        host.rect = (70, 80, 1000, 640);
        // 1000 by 640 matches none of the preset sizes, so the choice changes from 1600x960 to
        // Free and the rectangle is stored with it.
        s.RememberWindow(host);
        s.Save();
        var next = PlayerSettings.Load(_dir);
        Assert.Equal((EWindowSize.Free, 70, 80, 1000, 640), (next.windowSize, next.windowX, next.windowY, next.windowWidth, next.windowHeight));
        Assert.False(next.fullscreen);
    }

    [Fact]
    public void A_game_started_with_the_music_at_0_plays_none_and_says_so()
    {
        // The file has to be in place before App.Start, since the settings are read during the
        // start. Only the music is given, so the effects keep their default of 100, seen below as
        // 1.
        File.WriteAllText(SettingsPath, "{\"musicVolume\": 0}");
        var rig = NewRig();
        EngineLog.ClearRecent();
        rig.App.Start();
        // Sixty steps let the game run on after its start, so the check also shows that nothing
        // raises the music volume again.
        rig.Step(60);
        Assert.Contains(EngineLog.Recent, l => l.Contains("settings: music 0 (silent)"));
        Assert.Equal(0f, AudioMixer.Instance.GetGroupVolume(AudioGroup.Music));
        Assert.Equal(1f, AudioMixer.Instance.GetGroupVolume(AudioGroup.Effects));
    }
}
