/*
 * Tests the synthesised clips, the effect and music managers that play them, and the export of
 * clips to WAV. Playback is judged mainly by the numbers the mixer puts out: constant-valued clips
 * make the level in a frame tell which clips sound, and the real music is compared sample by
 * sample. A manager has to be started by a world step before its static methods have clips and
 * sources to work with. TestRig steps that world, while the tests pull audio from the mixer
 * directly when they need exact frames. The managers and the mixer are shared state, so the game
 * state is reset around each test and the mixer after it.
 */
using PanelSlugger.Core;
using System.Buffers.Binary;
using PanelSlugger.Assets;
using PanelSlugger.Audio;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// Tests in one collection do not run side by side, which the static managers and the single mixer
/// instance require.
/// </summary>
[Collection("World")]
public class SoundTests : IDisposable
{
    private static readonly SoundBank Bank = SoundBank.Shared;
    private readonly TestRig _rig = new();
    private readonly AudioMixer _mixer = AudioMixer.Instance;

    public SoundTests()
    {
        GameState.ResetAll();
    }

    public void Dispose()
    {
        GameState.ResetAll();
        // Drops the voices still sounding, which would otherwise add to the levels and voice
        // counts of the next test.
        _mixer.Reset();
    }

    /// <summary>A component that owns routines and nothing else.</summary>
    private sealed class Caller : Component { }

    /// <summary>A one-second clip holding one value, so what sounds tells which clips play.</summary>
    private static AudioClip Constant(float value, int frames = 44100, int frequency = 44100) =>
        new($"c{value}", Enumerable.Repeat(value, frames).ToArray(), 1, frequency);

    /// <summary>Effect i is a constant 0.01 * (i + 1): a sum of levels names the effects that sound.</summary>
    private static float LevelOf(E_SE id) => 0.01f * ((int)id + 1);

    /// <summary>
    /// Without an argument each effect id gets its own constant clip; a test can pass a short array
    /// or one with holes instead. The source's 0.7 is what the manager later reports as volume 70.
    /// </summary>
    private CMainGameSoundMng EffectManager(AudioClip?[]? clips = null)
    {
        var obj = new SceneObject("SoundMng");
        obj.AddComponent<AudioSource>().volume = 0.7f;
        var mng = obj.AddComponent<CMainGameSoundMng>();
        mng.SeArray = clips ?? Enum.GetValues<E_SE>().Select(id => (AudioClip?)Constant(LevelOf(id))).ToArray();
        _rig.Step(); // the manager starts
        return mng;
    }

    /// <summary>The level that sounds now (left channel of the next output frame).</summary>
    private float Sounding()
    {
        // Eight floats are four stereo frames. Mixing moves playback on, so a second call reads a
        // later moment.
        var buf = new float[8];
        _mixer.Mix(buf);
        return buf[0];
    }

    private float[] MixLeft(int frames)
    {
        var buf = new float[frames * 2];
        _mixer.Mix(buf);
        var left = new float[frames];
        // Output is interleaved, left then right, so frame i has its left sample at 2 * i.
        for (int i = 0; i < frames; i++) left[i] = buf[2 * i];
        return left;
    }

    // ---- the clips ----

    public static TheoryData<string> AllClips()
    {
        // Clips travel as names and are looked up again in the test, which gives each case a
        // readable title.
        var d = new TheoryData<string>();
        foreach (var c in Bank.Effects.Concat(Bank.Music)) d.Add(c.name);
        return d;
    }

    /// <summary>
    /// Single throws on a repeated name, so effects and music must not share one.
    /// </summary>
    private static AudioClip ClipNamed(string name) => Bank.Effects.Concat(Bank.Music).Single(c => c.name == name);

    private static float[] Samples(AudioClip clip)
    {
        // The buffer needs the length per channel times the channels: three stereo frames take six
        // floats.
        var s = new float[clip.samples * clip.channels];
        clip.GetData(s);
        return s;
    }

    [Fact]
    public void Every_effect_id_has_its_own_named_clip_of_at_most_three_seconds()
    {
        var ids = Enum.GetValues<E_SE>();
        // The number is fixed on purpose of the check: adding an effect id means changing it here
        // as well as supplying a clip.
        Assert.Equal(32, ids.Length);
        Assert.Equal(ids.Length, Bank.Effects.Count);
        foreach (var id in ids)
        {
            var clip = Bank.Effect(id);
            // The id is part of the name, so a clip stored under the wrong id fails here: id 3
            // must give a name starting with se_03_.
            Assert.StartsWith($"se_{(int)id:00}_", clip.name);
            Assert.InRange(clip.length, 0.02f, 3f);
            Assert.Equal(SoundSynth.Rate, clip.frequency);
        }
        Assert.Equal(Bank.Effects.Count, Bank.Effects.Select(c => c.name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void A_clip_is_clearly_audible_never_clipped_and_starts_and_ends_on_silence(string name)
    {
        var s = Samples(ClipNamed(name));
        // The upper bound leaves room below full scale at 1, the lower one rejects a clip that is
        // close to silent.
        Assert.InRange(SoundSynth.Peak(s), 0.3f, 0.95f);
        Assert.True(SoundSynth.Rms(s) > 0.03f, $"{name} is too quiet: rms {SoundSynth.Rms(s)}");
        // A jump from silence straight to a high value is heard as a click, hence the tight bound
        // on the first sample and on the last.
        Assert.True(Math.Abs(s[0]) < 0.002f, $"{name} starts on {s[0]}");
        Assert.True(Math.Abs(s[^1]) < 0.002f, $"{name} ends on {s[^1]}");
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        // Samples are fetched once per effect, because the loops below compare 32 * 31 / 2 = 496
        // pairs.
        var all = Bank.Effects.Select(Samples).ToArray();
        for (int a = 0; a < all.Length; a++)
            for (int b = a + 1; b < all.Length; b++)
            {
                double c = Correlation(all[a], all[b]);
                // The absolute value matters: an upside-down copy correlates at -1 yet sounds the
                // same.
                Assert.True(Math.Abs(c) < 0.5, $"{Bank.Effects[a].name} and {Bank.Effects[b].name} correlate {c:0.00}");
            }
    }

    /// <summary>Normalised correlation over the shared length: 1 for the same sound, near 0 for unrelated ones.</summary>
    private static double Correlation(float[] x, float[] y)
    {
        // Samples are compared from the start with no shift, and the tail of the longer sound is
        // left out.
        int n = Math.Min(x.Length, y.Length);
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < n; i++) { xy += x[i] * (double)y[i]; xx += x[i] * (double)x[i]; yy += y[i] * (double)y[i]; }
        // A silent input would make the divisor zero, so it counts as unrelated. For {1, 2} and
        // {2, 4} the sums are 10, 5 and 20, and 10 / sqrt(100) = 1: loudness alone makes no
        // difference.
        return xx == 0 || yy == 0 ? 0 : xy / Math.Sqrt(xx * yy);
    }

    [Fact]
    public void Synthesis_is_repeatable_and_leaves_the_games_random_sequence_alone()
    {
        GameRandom.Init(7);
        var again = SoundBank.Create();
        // A draw made during synthesis would shift the game's seeded sequence, so building the
        // bank must use none.
        Assert.Equal(0, GameRandom.draws);
        // Clips are paired by position, so the order within the bank has to repeat as well as the
        // samples.
        foreach (var (a, b) in Bank.Effects.Concat(Bank.Music).Zip(again.Effects.Concat(again.Music)))
            Assert.Equal(Samples(a), Samples(b));
    }

    [Fact]
    public void Music_plays_below_every_effect()
    {
        var obj = new SceneObject("Bgm");
        Bank.AddMainGameMusic(obj);
        Bank.AddMenuMusic(new SceneObject("MenuBgm"));
        float quietestEffect = Bank.Effects.Min(c => SoundSynth.Peak(Samples(c)));
        foreach (var source in _rig.World.ComponentsOf<AudioSource>())
        {
            if (source.clip == null) continue;
            // What is heard at most is the clip's peak times its source's volume: a peak of 0.8 at
            // volume 0.25 reaches 0.2. Effects play at full volume, so their bare peaks are the
            // right measure to hold it against.
            float effective = source.volume * SoundSynth.Peak(Samples(source.clip));
            Assert.True(effective < quietestEffect, $"{source.clip.name} peaks at {effective}, effects from {quietestEffect}");
        }
    }

    // ---- effects ----

    [Theory]
    [InlineData(E_SE.S_03, E_SE.S_07)]
    [InlineData(E_SE.S_14, E_SE.S_14)]
    public void Two_effects_played_in_one_frame_both_sound_over_each_other(E_SE first, E_SE second)
    {
        EffectManager();
        CMainGameSoundMng.PlaySe(first);
        CMainGameSoundMng.PlaySe(second);
        // Playing the same id twice must also take two voices; if the second play replaced the
        // first, the level would be half of what is expected.
        Assert.Equal(2, _mixer.voiceCount);
        Assert.Equal(LevelOf(first) + LevelOf(second), Sounding(), 5);
    }

    [Fact]
    public void An_effect_plays_at_full_volume_whatever_the_managers_own_volume()
    {
        EffectManager();
        // Ten percent on the manager's source; an effect that went through that volume would sound
        // at a tenth of its level.
        CMainGameSoundMng.setVolume(10);
        CMainGameSoundMng.PlaySe(E_SE.S_05);
        Assert.Equal(LevelOf(E_SE.S_05), Sounding(), 5);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(-1)]
    [InlineData(4)] // a hole in the array
    [InlineData(6)] // past the end of a short array
    public void An_effect_without_a_clip_plays_nothing_and_does_not_fail(int id)
    {
        // Six slots with a hole at index 4: the last valid index is 5, so 6 is past the end, while
        // 32 and -1 lie outside the enum's range altogether.
        EffectManager([Constant(0.1f), Constant(0.1f), Constant(0.1f), Constant(0.1f), null, Constant(0.1f)]);
        CMainGameSoundMng.PlaySe((E_SE)id);
        Assert.Equal(0, _mixer.voiceCount);
    }

    [Fact]
    public void The_manager_started_last_supplies_the_clips_and_its_source_sets_the_volume()
    {
        EffectManager();
        // Starting a second manager overwrites the static clip array and source. The clips of 0.3
        // differ from the first manager's, so the level heard shows whose array is in use.
        var second = EffectManager(Enumerable.Repeat((AudioClip?)Constant(0.3f), 32).ToArray());
        var own = second.GetComponent<AudioSource>()!;
        Assert.Same(second.SeArray, CMainGameSoundMng.s_SeArray);
        Assert.Same(own, CMainGameSoundMng.s_audio);
        Assert.Equal(E_STAT.PLAYING, CMainGameSoundMng.s_Stat);
        Assert.Equal(70, CMainGameSoundMng.getVolume());

        CMainGameSoundMng.PlaySe(E_SE.S_00);
        Assert.Equal(0.3f, Sounding(), 5);

        CMainGameSoundMng.setVolume(29);
        Assert.Equal(29, CMainGameSoundMng.getVolume());
        Assert.Equal(0.29f, own.volume, 5);
        // Volumes are percentages held to 100 at the top, so 250 reads back as 100.
        CMainGameSoundMng.setVolume(250);
        Assert.Equal(100, CMainGameSoundMng.getVolume());
    }

    [Fact]
    public void isStop_tells_whether_the_managers_own_source_is_silent()
    {
        Assert.True(CMainGameSoundMng.isStop()); // no manager yet
        var own = EffectManager().GetComponent<AudioSource>()!;
        CMainGameSoundMng.PlaySe(E_SE.S_00); // effects do not go through the own source
        Assert.True(CMainGameSoundMng.isStop());
        own.clip = Constant(0.1f);
        own.Play();
        Assert.False(CMainGameSoundMng.isStop());
    }

    // ---- delayed effects ----

    [Theory]
    [InlineData(0.3f, 1f, 9)]
    [InlineData(0.3f, 0.5f, 18)]
    [InlineData(0.1f, 2f, 2)]
    public void A_delayed_effect_plays_after_its_wait_in_scaled_game_time(float wait, float timeScale, int frames)
    {
        // A step is 1/30 s times the time scale. Waiting 0.3 s takes 9 steps at scale 1 and 18 at
        // half speed; 0.1 s at double speed needs 1.5 steps, so the effect comes on the second.
        EffectManager();
        var caller = new SceneObject("Panel").AddComponent<Caller>();
        GameTime.timeScale = timeScale;
        caller.StartCoroutine(CMainGameSoundMng.PlayWaitSe(E_SE.S_14, wait));

        // Stopping one step short shows that the effect does not come early; the next step must
        // bring it.
        _rig.Step(frames - 1);
        Assert.Equal(0, _mixer.voiceCount);
        _rig.Step();
        Assert.Equal(1, _mixer.voiceCount);
        Assert.Equal(LevelOf(E_SE.S_14), Sounding(), 5);
    }

    [Fact]
    public void A_delayed_effect_waits_while_game_time_stands_still()
    {
        EffectManager();
        var caller = new SceneObject("Panel").AddComponent<Caller>();
        caller.StartCoroutine(CMainGameSoundMng.PlayWaitSe(E_SE.S_08, 0.1f));
        // One of the three steps the wait needs is spent here. The sixty at scale 0 add nothing,
        // and the last two complete it.
        _rig.Step();
        GameTime.timeScale = 0f;
        _rig.Step(60);
        Assert.Equal(0, _mixer.voiceCount);
        GameTime.timeScale = 1f;
        _rig.Step(2);
        Assert.Equal(1, _mixer.voiceCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_effect_is_dropped_when_its_owner_goes_away_during_the_wait(bool destroy)
    {
        EffectManager();
        var caller = new SceneObject("Panel").AddComponent<Caller>();
        caller.StartCoroutine(CMainGameSoundMng.PlayWaitSe(E_SE.S_14, 0.3f));
        _rig.Step(3); // 0.1 s
        if (destroy) SceneObject.Destroy(caller.gameObject);
        else caller.gameObject.SetActive(false);
        _rig.Step(30);
        Assert.Equal(0, _mixer.voiceCount);
        if (!destroy)
        {
            // Switching the owner off ends the routine instead of pausing it, so switching it on
            // again must not bring the old effect back.
            caller.gameObject.SetActive(true);
            _rig.Step(30);
            Assert.Equal(0, _mixer.voiceCount);
        }
    }

    [Fact]
    public void A_delayed_effect_with_no_wait_plays_at_the_next_resumption_not_within_the_call()
    {
        EffectManager();
        var caller = new SceneObject("Panel").AddComponent<Caller>();
        caller.StartCoroutine(CMainGameSoundMng.PlayWaitSe(E_SE.S_02, 0f));
        // A wait of 0 still gives way once, so nothing sounds before the next step.
        Assert.Equal(0, _mixer.voiceCount);
        _rig.Step();
        Assert.Equal(1, _mixer.voiceCount);
    }

    [Fact]
    public void A_delayed_effect_routine_cannot_be_reset()
    {
        // The routine is driven by hand, with no manager or owner: the first MoveNext reaches the
        // wait and hands it out. A repeat needs a new PlayWaitSe call.
        var routine = CMainGameSoundMng.PlayWaitSe(E_SE.S_00, 1f);
        Assert.True(routine.MoveNext());
        Assert.IsType<WaitForSeconds>(routine.Current);
        Assert.Throws<NotSupportedException>(routine.Reset);
    }

    // ---- title music ----

    [Fact]
    public void The_title_music_starts_with_its_intro_and_the_loop_follows_without_a_gap()
    {
        var obj = new SceneObject("Bgm");
        var mng = Bank.AddMenuMusic(obj);
        _rig.World.Step(); // starts the music; no audio is mixed yet
        Assert.Equal(0, mng.m_iIdx);

        var intro = Samples(Bank.MenuIntro);
        var loop = Samples(Bank.MenuLoop);
        // Half a second at 44100 Hz, enough to compare the loop well past the join.
        const int after = 22050;
        var heard = MixLeft(intro.Length + after);
        float v = SoundBank.MusicVolume;
        // Comparing frame by frame catches a gap or an overlap of even one frame, since the
        // samples after it would no longer line up.
        for (int i = 0; i < intro.Length; i++)
            if (Math.Abs(heard[i] - intro[i] * v) > 1e-5f) Assert.Fail($"intro differs at frame {i}");
        for (int i = 0; i < after; i++)
            if (Math.Abs(heard[intro.Length + i] - loop[i] * v) > 1e-5f) Assert.Fail($"loop differs {i} frames after the intro");

        // The music itself carries on over the join: neither side of it is a pause.
        int quarter = SoundSynth.Rate / 4;
        Assert.True(SoundSynth.Rms(intro.AsSpan(intro.Length - quarter)) > 0.02f);
        Assert.True(SoundSynth.Rms(loop.AsSpan(0, quarter)) > 0.02f);
        // The loop's end counts too, because playback goes from there back to its beginning.
        Assert.True(SoundSynth.Rms(loop.AsSpan(loop.Length - quarter)) > 0.02f);
    }

    /// <summary>
    /// Length has to be counted in output frames: 1000 frames at 22050 Hz last as long as 2000 at
    /// 44100 Hz, so that loop begins at frame 2000.
    /// </summary>
    [Theory]
    [InlineData(44100, 1000, 1000)]
    [InlineData(22050, 1000, 2000)]
    public void The_loop_is_scheduled_for_the_frame_after_the_intros_end_whatever_the_intros_rate(int rate, int frames, int startsAt)
    {
        var obj = new SceneObject("Bgm");
        // The source added first plays as the intro and the second as the loop, and both are in
        // place before the manager starts.
        obj.AddComponent<AudioSource>().clip = Constant(0.1f, frames, rate);
        var loop = obj.AddComponent<AudioSource>();
        loop.clip = Constant(0.2f, 500);
        obj.AddComponent<CRMenuBgmMng>();
        _rig.World.Step();

        var heard = MixLeft(startsAt + 10);
        Assert.Equal(0.1f, heard[startsAt - 1], 5);
        Assert.Equal(0.2f, heard[startsAt], 5);
    }

    [Fact]
    public void Asking_again_for_the_title_piece_keeps_it_playing_and_another_piece_restarts_the_pair()
    {
        var mng = Bank.AddMenuMusic(new SceneObject("Bgm"));
        _rig.Step(10);
        var intro = mng.m_aAudioArray[0];
        float t = intro.time;
        // Ten steps of 1/30 s bring the intro to about 0.33 s.
        Assert.True(t > 0.3f);

        mng.BgmPlay(0);
        // Exact equality is meant: a restart would put the time back to 0.
        Assert.Equal(t, intro.time);

        mng.BgmPlay(1);
        Assert.Equal(0f, intro.time);
        Assert.Equal(1, mng.m_iIdx);
        _rig.Step(5);
        // Five steps after the restart the intro should stand near 0.167 s.
        Assert.InRange(intro.time, 0.1f, 0.2f);
    }

    // ---- main game music ----

    /// <summary>Five sources with long constant clips, so what plays can be read from them.</summary>
    private CRMaingameBgmMng FiveSources()
    {
        var obj = new SceneObject("MainBgm");
        for (int i = 0; i < CRMaingameBgmMng.SourceCount; i++)
        {
            var s = obj.AddComponent<AudioSource>();
            // Four seconds outlast the few steps the tests take, so a source that is not playing
            // was stopped or not yet started, not run out. Levels run from 0.01 to 0.05 by source.
            s.clip = Constant(0.01f * (i + 1), 44100 * 4);
            // Sources 0 and 3 are the intros and play once; 1 and 4 are the loops that follow
            // them, and 2 is a loop with no intro.
            s.loop = i is 1 or 2 or 4;
        }
        var mng = obj.AddComponent<CRMaingameBgmMng>();
        _rig.Step();
        return mng;
    }

    /// <summary>
    /// Reads the manager's static array, so FiveSources or the bank's music object must have been
    /// started first.
    /// </summary>
    private static bool[] Playing() => CRMaingameBgmMng.m_aAudioArray.Select(s => s!.isPlaying).ToArray();

    /// <summary>
    /// A track with an intro shows two playing sources, because the loop is already scheduled and
    /// counts as playing while it waits.
    /// </summary>
    [Theory]
    [InlineData(EMaingameBgmIdx.EBgm01, new[] { true, true, false, false, false })]
    [InlineData(EMaingameBgmIdx.EBgm02, new[] { false, false, true, false, false })]
    [InlineData(EMaingameBgmIdx.EBgm03, new[] { false, false, false, true, true })]
    [InlineData(EMaingameBgmIdx.None, new[] { false, false, false, false, false })]
    public void A_main_game_music_request_starts_its_tracks_sources_and_stops_the_others(EMaingameBgmIdx track, bool[] expected)
    {
        FiveSources();
        // Another track is put on first so that the request has something to stop. EBgm01 needs a
        // different predecessor, since asking for the current track again changes nothing.
        CRMaingameBgmMng.BgmPlay(track == EMaingameBgmIdx.EBgm01 ? EMaingameBgmIdx.EBgm03 : EMaingameBgmIdx.EBgm01);
        _rig.Step(3);

        CRMaingameBgmMng.BgmPlay(track);
        Assert.Equal(expected, Playing());
        Assert.Equal(track, CRMaingameBgmMng.m_eIdx);
    }

    [Fact]
    public void A_two_source_track_plays_intro_then_loop_and_a_repeated_request_does_not_restart_it()
    {
        FiveSources();
        CRMaingameBgmMng.BgmPlay(CRMaingameBgmMng.MainTrack);
        var heard = MixLeft(44100 * 4 + 10);
        // Four seconds are 176400 frames: the last of them still holds the intro's level, and the
        // very next one the loop's.
        Assert.Equal(0.01f, heard[44100 * 4 - 1], 5);
        Assert.Equal(0.02f, heard[44100 * 4], 5);

        var loop = CRMaingameBgmMng.m_aAudioArray[1]!;
        _rig.Step(5);
        float t = loop.time;
        CRMaingameBgmMng.BgmPlay(CRMaingameBgmMng.MainTrack);
        Assert.Equal(t, loop.time);
        // The intro has run out by now; a restart would have set it playing again.
        Assert.False(CRMaingameBgmMng.m_aAudioArray[0]!.isPlaying);
    }

    [Fact]
    public void The_games_music_object_plays_the_main_and_chance_tracks_quietly()
    {
        var mng = Bank.AddMainGameMusic(new SceneObject("MainBgm"));
        _rig.Step();
        CRMaingameBgmMng.BgmPlay(CRMaingameBgmMng.MainTrack);
        Assert.Same(Bank.MainIntro, CRMaingameBgmMng.m_aAudioArray[0]!.clip);
        Assert.Equal(new[] { true, true, false, false, false }, Playing());

        CRMaingameBgmMng.BgmPlay(CRMaingameBgmMng.ChanceTrack);
        Assert.Same(Bank.ChanceLoop, CRMaingameBgmMng.m_aAudioArray[2]!.clip);
        Assert.Equal(new[] { false, false, true, false, false }, Playing());
        // The quiet level is set on the sources themselves, so it is checked on each source of the
        // object.
        Assert.All(mng.gameObject.GetComponents<AudioSource>(), s => Assert.Equal(SoundBank.MusicVolume, s.volume));
    }

    /// <summary>
    /// Each set bit is an occupied base, so 0b111 is a full diamond. Either condition is enough:
    /// full bases count at 0 to 3, and a tie counts with nobody on. Two runners at 4 to 3 meet
    /// neither, so the main track stays.
    /// </summary>
    [Theory]
    [InlineData(0b111, 0, 3, EMaingameBgmIdx.EBgm02)] // bases loaded
    [InlineData(0b011, 2, 2, EMaingameBgmIdx.EBgm02)] // tied
    [InlineData(0b000, 0, 0, EMaingameBgmIdx.EBgm02)] // tied at nothing
    [InlineData(0b011, 1, 3, EMaingameBgmIdx.EBgm01)]
    [InlineData(0b101, 4, 3, EMaingameBgmIdx.EBgm01)]
    public void The_chance_track_is_for_loaded_bases_or_a_tied_score(int runners, int runs, int opponent, EMaingameBgmIdx expected)
    {
        Assert.Equal(expected, CRMaingameBgmMng.TrackFor(runners, runs, opponent));
    }

    [Fact]
    public void Stopping_a_track_silences_it_and_only_it()
    {
        FiveSources();
        CRMaingameBgmMng.BgmPlay(EMaingameBgmIdx.EBgm02);

        // Naming a track that is not current must leave both the playing sources and the stored
        // index alone.
        CRMaingameBgmMng.BgmStop(EMaingameBgmIdx.EBgm01); // not the current one: the chance track goes on
        Assert.Equal(EMaingameBgmIdx.EBgm02, CRMaingameBgmMng.m_eIdx);
        Assert.True(CRMaingameBgmMng.IsPlaying(EMaingameBgmIdx.EBgm02));

        CRMaingameBgmMng.BgmStop(EMaingameBgmIdx.EBgm02);
        // The index has to go back to None, or a later request for the same track would be taken
        // as a repeat and stay silent.
        Assert.Equal(EMaingameBgmIdx.None, CRMaingameBgmMng.m_eIdx);
        Assert.Equal(new bool[5], Playing());
    }

    // ---- WAV files ----

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.25f, 8192)]
    [InlineData(3f, 32767)]
    [InlineData(float.NaN, 0)]
    public void A_sample_becomes_a_16_bit_value_held_to_full_scale(float sample, short expected)
    {
        // Full scale is 32767 both ways, so -1 gives -32767 and not -32768. A quarter is 8191.75,
        // rounded to 8192; values beyond 1 are held, and NaN becomes silence.
        Assert.Equal(expected, WavWriter.ToPcm16(sample));
    }

    [Fact]
    public void A_stereo_clip_is_written_as_a_complete_pcm_wav()
    {
        // Six interleaved values make three stereo frames, that is 12 bytes of data behind the
        // 44-byte header.
        var clip = new AudioClip("st", [0f, 0.5f, -0.5f, 1f, 0.25f, -1f], 2, 22050);
        var bytes = WavWriter.Encode(clip);
        var h = bytes.AsSpan();
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The size in the RIFF header leaves out the first eight bytes: 56 - 8 = 48.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[20..]));       // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(h[22..]));       // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(h[24..]));   // rate
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(h[28..])); // bytes per second
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(h[32..]));       // bytes per frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(h[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(h[40..]));
        var values = new short[6];
        for (int i = 0; i < 6; i++) values[i] = BinaryPrimitives.ReadInt16LittleEndian(h[(44 + 2 * i)..]);
        // Channels keep their interleaved order. Half of full scale is 16383.5, which is written
        // as 16384 with the sign kept.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, 8192, -32767 }, values);
    }

    [Fact]
    public void Dumping_writes_every_effect_and_music_clip_as_a_wav_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ps-sound-dump-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither dir nor its subfolder exists yet, so the dump has to create both levels
            // itself.
            int written = SoundDump.DumpAll(Path.Combine(dir, "new"));
            Assert.Equal(Bank.Effects.Count + Bank.Music.Count, written);
            foreach (var clip in Bank.Effects.Concat(Bank.Music))
            {
                var file = new FileInfo(Path.Combine(dir, "new", clip.name + ".wav"));
                Assert.True(file.Exists, file.FullName);
                // Two bytes per sample with no factor for channels: the bank's clips must be mono
                // for this size to hold.
                Assert.Equal(WavWriter.HeaderBytes + 2L * clip.samples, file.Length);
            }
        }
        finally
        {
            // Runs after a failed check too; the test for existence covers a dump that stopped
            // before making the folder.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Dumping_into_a_folder_that_cannot_be_made_reports_the_failure()
    {
        // The path names an existing file, so no folder can be made beneath it.
        var file = Path.GetTempFileName();
        try
        {
            // Clearing the log first makes sure that the error line found below comes from this
            // call.
            EngineLog.ClearRecent();
            Assert.Equal(-1, SoundDump.DumpAll(Path.Combine(file, "sub")));
            Assert.Contains(EngineLog.Recent, l => l.StartsWith("[error] sound dump"));
            // A blank path is reported with the same -1 and does not throw.
            Assert.Equal(-1, SoundDump.DumpAll(" "));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
