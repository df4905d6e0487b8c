/*
 * Checks the audio mixer and the sources and clips that feed it, by comparing mixed samples with
 * sums worked out by hand. A test builds clips and sources with Constant and Source, then moves
 * time on in one of two ways: Frames steps the whole world, 1470 output frames a step, while
 * MixFrames pulls an exact number of samples from the mixer without a world step. Both move the
 * same mixer clock, so their order within a test decides where each voice stands. The mixer is one
 * shared instance, which the constructor resets before each test.
 */
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// The shared collection keeps these tests from running beside others that use the same world and
/// mixer.
/// </summary>
[Collection("World")]
public class AudioTests
{
    private readonly TestRig _rig = new();
    private readonly AudioMixer _mixer = AudioMixer.Instance;

    /// <summary>
    /// Clears what an earlier test left on the shared mixer; the tests that count voices or read
    /// the clock need to begin from zero.
    /// </summary>
    public AudioTests() => _mixer.Reset();

    /// <summary>Runs game frames the way the host does: the world steps, then the output takes its frame of audio (the rig does both).</summary>
    private void Frames(int n) => _rig.Step(n);

    /// <summary>
    /// With each sample the same, the expected mix is a plain sum that does not depend on the read
    /// position, the rate or where a loop wraps.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int frequency = 44100, string name = "c")
    {
        var data = new float[frames];
        Array.Fill(data, value);
        return new AudioClip(name, data, 1, frequency);
    }

    private AudioSource Source(AudioClip? clip, bool loop = false, string name = "src")
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Samples are interleaved, left then right, hence two floats per frame. The call also uses up
    /// those frames, so a second call goes on where the first ended.
    /// </summary>
    private float[] MixFrames(int frames)
    {
        var buf = new float[frames * 2];
        _mixer.Mix(buf);
        return buf;
    }

    /// <summary>
    /// Covers frames from "from" up to but not including "to", on both sides, with room for float
    /// rounding.
    /// </summary>
    private static void AllFrames(float[] buf, int from, int to, float expected)
    {
        for (int f = from; f < to; f++)
        {
            Assert.True(Math.Abs(buf[2 * f] - expected) < 1e-6f, $"left of frame {f}: {buf[2 * f]}, expected {expected}");
            Assert.True(Math.Abs(buf[2 * f + 1] - expected) < 1e-6f, $"right of frame {f}: {buf[2 * f + 1]}, expected {expected}");
        }
    }

    // ---- overlapping one-shots ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_one_shots_started_in_the_same_frame_sound_together_as_a_sum(bool onOneSource)
    {
        var a = Constant(0.1f, 500);
        var b = Constant(0.25f, 300);
        if (onOneSource)
        {
            var s = Source(null);
            s.PlayOneShot(a);
            s.PlayOneShot(b);
        }
        else
        {
            AudioSource.PlayClipAtPoint(a, Vector3.Zero);
            AudioSource.PlayClipAtPoint(b, new Vector3(5, 0, 0));
        }

        // Frames 0 to 299 hold 0.1 + 0.25 = 0.35, then the longer clip is alone until 500. The
        // same sum is expected for the clip placed at (5, 0, 0), so position neither fades nor
        // pans it, and a second one-shot on a source must not cut the first.
        var buf = MixFrames(600);
        AllFrames(buf, 0, 300, 0.35f);
        AllFrames(buf, 300, 500, 0.1f);
        AllFrames(buf, 500, 600, 0f);
        Assert.Equal(0, _mixer.voiceCount);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_mono_clips_sound_on_both()
    {
        AudioSource.PlayClipAtPoint(new AudioClip("st", new[] { 0.1f, -0.2f, 0.1f, -0.2f }, 2, 44100), Vector3.Zero);
        AudioSource.PlayClipAtPoint(Constant(0.05f, 2), Vector3.Zero);
        // The mono value is added to each side: left 0.1 + 0.05 = 0.15, right -0.2 + 0.05 = -0.15.
        var buf = MixFrames(2);
        Assert.Equal(new[] { 0.15f, -0.15f, 0.15f, -0.15f }, buf.Select(v => MathF.Round(v, 6)));
    }

    // ---- how long a source plays ----

    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void A_half_second_clip_plays_for_fifteen_frames_whatever_its_rate(int frequency)
    {
        // Half a second is 22050 output frames, which is 15 steps of 1470. After 14 steps the
        // voice is still on its last stretch; the fifteenth uses it up exactly, and time falls
        // back to 0.
        var s = Source(Constant(0.2f, frequency / 2, frequency));
        s.Play();
        Frames(14);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 14 / 30f - 1e-4f, 14 / 30f + 1e-4f);
        Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_22050_hz_clip_is_stretched_to_twice_its_frames_with_interpolated_values()
    {
        AudioSource.PlayClipAtPoint(new AudioClip("ramp", new[] { 0f, 0.2f, 0.4f }, 1, 22050), Vector3.Zero);
        // Each output frame moves half a clip frame, giving read positions 0, 0.5, 1, 1.5, 2 and
        // 2.5. The last has no following sample to blend with and holds 0.4; after that the clip
        // is over.
        var buf = MixFrames(8);
        var left = Enumerable.Range(0, 8).Select(f => MathF.Round(buf[2 * f], 5)).ToArray();
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.4f, 0f, 0f }, left);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_its_time_wraps_until_stopped()
    {
        var clip = Constant(0.3f, 4410); // 0.1 s, three game frames
        var s = Source(clip, loop: true);
        s.Play();
        Frames(100);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, clip.length);
        // A hundred steps leave the loop 1470 frames into its 4410, so this stretch crosses the
        // wrap after 2940 frames and would show a gap there.
        AllFrames(MixFrames(5000), 0, 5000, 0.3f);

        s.Stop();
        Assert.False(s.isPlaying);
        AllFrames(MixFrames(100), 0, 100, 0f);
    }

    // ---- intro then loop ----

    public static TheoryData<bool, int> JoinCases => new()
    {
        // scheduled by mixer time or by a delay in samples, mixed in chunks that put the join inside a chunk or on its edge
        { true, 617 }, { true, 500 }, { true, 4000 },
        { false, 617 }, { false, 500 }, { false, 4000 },
    };

    /// <summary>
    /// The intro fills frames 0 to 999, so the join falls at 1000: inside the second chunk of 617,
    /// on the edge between chunks of 500, and inside a single chunk of 4000.
    /// </summary>
    [Theory]
    [MemberData(nameof(JoinCases))]
    public void A_loop_scheduled_after_an_intro_starts_on_the_frame_after_its_last_sample(bool byDspTime, int chunk)
    {
        Frames(1);
        MixFrames(333); // the intro need not start on a game-frame boundary
        var intro = Source(Constant(0.25f, 1000), name: "intro");
        var loop = Source(Constant(0.5f, 300), loop: true, name: "loop");

        intro.Play();
        // The length in seconds has to turn back into exactly 1000 frames. A loop one frame early
        // would show as 0.75 at the join, one frame late as 0.
        if (byDspTime) loop.PlayScheduled(AudioSettings.dspTime + intro.clip!.length);
        else loop.Play((ulong)intro.clip!.samples);
        Assert.True(loop.isPlaying); // scheduled counts as playing
        Assert.Equal(0f, loop.time);

        var all = new float[4000 * 2];
        for (int at = 0; at < 4000; at += chunk)
        {
            // The last chunk is cut to what remains: six chunks of 617 make 3702, leaving 298.
            int n = Math.Min(chunk, 4000 - at);
            _mixer.Mix(all.AsSpan(2 * at, 2 * n));
        }
        AllFrames(all, 0, 1000, 0.25f);
        AllFrames(all, 1000, 4000, 0.5f);
        Assert.False(intro.isPlaying);
        Assert.True(loop.isPlaying);
    }

    [Fact]
    public void A_time_already_past_starts_the_clip_now()
    {
        MixFrames(1000);
        var s = Source(Constant(0.5f, 100));
        // The clock already stands at 1000 frames. The clip must still sound from its first
        // sample; if the missed time were skipped, a clip of 100 frames would be over.
        s.PlayScheduled(0.0);
        AllFrames(MixFrames(100), 0, 100, 0.5f);
    }

    // ---- volume ----

    [Theory]
    [InlineData(1f, 1f, 1f, 0.4f)]
    [InlineData(0.5f, 1f, 1f, 0.2f)]
    [InlineData(0.5f, 0.5f, 1f, 0.1f)]
    [InlineData(1f, 1f, 0.25f, 0.1f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(3f, 1f, 1f, 0.4f)]     // held to 1
    [InlineData(-1f, 1f, 1f, 0f)]      // held to 0
    public void Source_volume_one_shot_scale_and_master_volume_multiply(float volume, float scale, float master, float expected)
    {
        var s = Source(null);
        s.volume = volume;
        // This stays on the shared mixer after the test, so tests that expect full volume depend
        // on the set-up putting it back.
        _mixer.masterVolume = master;
        s.PlayOneShot(Constant(0.4f, 100), scale);
        AllFrames(MixFrames(100), 0, 100, expected);
    }

    [Fact]
    public void Changing_a_source_volume_applies_to_the_clip_already_playing()
    {
        var s = Source(Constant(0.4f, 1000));
        s.Play();
        AllFrames(MixFrames(100), 0, 100, 0.4f);
        // The volume has to be read while mixing; a value copied when Play was called would leave
        // the next hundred frames at 0.4.
        s.volume = 0.25f;
        AllFrames(MixFrames(100), 0, 100, 0.1f);
    }

    [Fact]
    public void Overload_bends_below_full_scale_while_quiet_mixes_pass_untouched()
    {
        // The clips last 10, 20, 30 and 40 frames, so the sum loses 0.9 every ten frames and one
        // buffer holds several loudness levels, ending with -0.7 alone.
        for (int i = 0; i < 4; i++) AudioSource.PlayClipAtPoint(Constant(0.9f, 10 + 10 * i), Vector3.Zero);
        AudioSource.PlayClipAtPoint(Constant(-0.7f, 50), Vector3.Zero);
        var buf = MixFrames(50);
        // 2.9, 2.0, 1.1, 0.2 summed: louder stays louder, all below full scale
        Assert.InRange(buf[2 * 0], 0.8f, 0.999f);
        // The small margin demands a real drop from the louder level; plain clipping would flatten
        // these levels to one value and fail.
        Assert.InRange(buf[2 * 10], 0.8f, buf[2 * 0] - 1e-4f);
        Assert.InRange(buf[2 * 20], 0.8f, buf[2 * 10] - 1e-4f);
        Assert.Equal(0.2f, buf[2 * 30], 6);       // below the knee: exact
        Assert.Equal(-0.7f, buf[2 * 45], 6);
    }

    // ---- lifetime ----

    public static TheoryData<string> Endings => new() { "destroy object", "deactivate object", "deactivate parent", "disable source", "destroy source" };

    /// <summary>
    /// The main clip loops and the other still waits for its start, so neither can fall silent by
    /// itself before the owner goes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_source_that_leaves_stops_its_clip_its_one_shots_and_its_schedule(string how)
    {
        var parent = new SceneObject("parent");
        var obj = new SceneObject("music", parent.transform);
        var s = obj.AddComponent<AudioSource>();
        s.clip = Constant(0.5f, 44100);
        s.loop = true;
        var late = new SceneObject("late", parent.transform).AddComponent<AudioSource>();
        late.clip = Constant(0.5f, 44100);
        s.Play();
        s.PlayOneShot(Constant(0.2f, 44100));
        late.Play(5000); // still waiting when its owner goes
        Frames(2);

        switch (how)
        {
            case "destroy object": SceneObject.Destroy(parent); break;
            // The two objects are siblings, so switching one off does not reach the other.
            case "deactivate object": obj.SetActive(false); late.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable source": s.enabled = false; late.enabled = false; break;
            case "destroy source": SceneObject.Destroy(s); SceneObject.Destroy(late); break;
        }
        // One more step lets the Destroy calls take effect before the checks.
        Frames(1);

        Assert.False(s.isPlaying);
        Assert.False(late.isPlaying);
        Assert.Equal(0, _mixer.voiceCount);
        // Three steps have used 4410 frames, so this stretch runs past frame 5000, where the
        // waiting clip would have begun had its schedule survived.
        AllFrames(MixFrames(6000), 0, 6000, 0f);
    }

    [Fact]
    public void A_one_shot_at_a_point_outlives_the_scene_objects()
    {
        var obj = new SceneObject("fx");
        // No source of the scene owns this voice, so destroying an object has nothing to stop.
        AudioSource.PlayClipAtPoint(Constant(0.3f, 44100), Vector3.Zero);
        SceneObject.Destroy(obj);
        Frames(1);
        AllFrames(MixFrames(10), 0, 10, 0.3f);
    }

    [Fact]
    public void A_reused_voice_is_not_stopped_or_read_through_the_old_source()
    {
        var a = Source(Constant(0.1f, 100), name: "a");
        var b = Source(Constant(0.3f, 44100), name: "b");
        a.Play();
        MixFrames(200); // a has played out; its voice goes back to the pool
        b.Play();       // and is taken again here
        // 441 frames are 0.01 s, the time expected of b below.
        MixFrames(441);

        Assert.False(a.isPlaying);
        Assert.Equal(0f, a.time);
        a.loop = true;  // must not reach b's voice
        // Here a takes a voice of its own, and Stop must end that one and leave b sounding.
        a.Play();
        a.Stop();

        Assert.True(b.isPlaying);
        Assert.InRange(b.time, 0.0099f, 0.0101f);
        AllFrames(MixFrames(100), 0, 100, 0.3f);
        // More than b has left, so b must end. Had the loop flag set through a reached its voice,
        // it would still be playing.
        MixFrames(44100);
        Assert.False(b.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_starts_and_again_when_re_enabled()
    {
        var s = Source(Constant(0.2f, 44100));
        s.playOnAwake = true;
        Assert.False(s.isPlaying);
        // Nothing sounds until the world has stepped once; the later re-enabling starts the clip
        // at once, from time 0, without a step.
        Frames(1);
        Assert.True(s.isPlaying);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Pause_holds_the_clip_where_it_is_and_unpause_goes_on_from_there()
    {
        var s = Source(Constant(0.2f, 44100));
        s.Play();
        Frames(3);
        s.Pause();
        // Three steps put the clip at 0.1 s. Ten more would add a third of a second if the pause
        // let the position run on.
        Frames(10);
        Assert.False(s.isPlaying);
        Assert.InRange(s.time, 0.0999f, 0.1001f);
        AllFrames(MixFrames(10), 0, 10, 0f);
        s.UnPause();
        Assert.True(s.isPlaying);
        AllFrames(MixFrames(10), 0, 10, 0.2f);
    }

    public static TheoryData<string> AdvanceCases => new()
    {
        "short one-shot", "22050 Hz loop", "odd-rate loop", "intro then scheduled loop", "paused then resumed", "stopped mid-way", "empty clip",
    };

    /// <summary>
    /// The silent output only moves the mix on; voices must still end, loop and start on the very frames
    /// (and at the very read positions) that making the sound would give.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdvanceCases))]
    public void Moving_on_without_sound_leaves_every_voice_where_mixing_would(string scenario)
    {
        // Plays the scenario from a reset mixer and notes the clock, the voice count and each
        // source's state after every chunk. Both runs must start from the same reset, or the
        // clocks would differ from the first line on.
        List<string> Run(bool mix)
        {
            _mixer.Reset();
            var sources = new List<AudioSource>();
            switch (scenario)
            {
                case "short one-shot": sources.Add(Source(Constant(0.1f, 900))); sources[0].Play(); break;
                case "22050 Hz loop": sources.Add(Source(Constant(0.1f, 1234, 22050), loop: true)); sources[0].Play(); break;
                case "odd-rate loop": sources.Add(Source(Constant(0.1f, 777, 31999), loop: true)); sources[0].Play(); break;
                case "intro then scheduled loop":
                    var intro = Source(Constant(0.2f, 2000, 48000));
                    var loop = Source(Constant(0.2f, 3001, 44100), loop: true);
                    intro.Play();
                    // The intro lasts 2000 / 48000 s, which is 1837.5 output frames, so its end
                    // falls between two frames and both ways must round the loop's start alike.
                    loop.PlayScheduled(AudioSettings.dspTime + 2000 / 48000.0);
                    sources.Add(intro); sources.Add(loop);
                    break;
                case "paused then resumed": sources.Add(Source(Constant(0.1f, 5000, 32000))); sources[0].Play(); break;
                case "stopped mid-way": sources.Add(Source(Constant(0.1f, 50000, 11025))); sources[0].Play(); break;
                case "empty clip": sources.Add(Source(new AudioClip("e", Array.Empty<float>(), 1, 44100))); sources[0].Play(); break;
            }
            var seen = new List<string>();
            // Uneven sizes, from a single frame to three game frames, put ends and wraps inside
            // chunks as well as near their edges.
            int[] chunks = { 1470, 7, 1000, 1470, 2941, 1, 1470, 1470, 4410 };
            for (int c = 0; c < chunks.Length; c++)
            {
                // Chunks 2 and 3, 2470 frames in all, pass while the source is paused.
                if (scenario == "paused then resumed" && c == 2) sources[0].Pause();
                if (scenario == "paused then resumed" && c == 4) sources[0].UnPause();
                if (scenario == "stopped mid-way" && c == 5) sources[0].Stop();
                if (mix) _mixer.Mix(new float[chunks[c] * 2]); else _mixer.Advance(chunks[c]);
                // The R format writes a float so that it reads back unchanged, so even the
                // smallest difference in position shows.
                seen.Add($"{_mixer.sampleTime} {_mixer.voiceCount} " + string.Join(" ", sources.Select(s => $"{s.isPlaying}:{s.time:R}")));
            }
            return seen;
        }
        Assert.Equal(Run(mix: true), Run(mix: false));
    }

    [Fact]
    public void The_null_output_advances_the_clock_by_exactly_one_game_frame()
    {
        Frames(30);
        // 30 steps of 1470 make 44100 frames, one second of output.
        Assert.Equal(30L * 1470, _mixer.sampleTime);
        Assert.Equal(1.0, AudioSettings.dspTime, 9);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_mixer_plays_sounds_to_their_end_and_starts_more_without_allocating(bool mix)
    {
        // A mixer of its own: the shared one has long had its voices made by earlier tests.
        var mixer = new AudioMixer();
        var shortClip = Constant(0.1f, 1000);
        var buf = new float[AudioMixer.FramesPerGameFrame * 2];
        void Frame() { if (mix) mixer.Mix(buf); else mixer.Advance(AudioMixer.FramesPerGameFrame); }
        // The mixer, clip and buffer are made before this point, so the count covers only
        // starting, mixing and advancing. It is kept per thread, so work on other threads does not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // An intro with its loop waiting behind it, then rounds of effects that end and are played again.
        mixer.Start(shortClip, null, 1f, loop: false, startSample: 0);
        // Start sample 1000 is the frame after the intro's last. In the first round the intro,
        // this waiting loop and six effects hold eight voices at once.
        mixer.Start(shortClip, null, 1f, loop: true, startSample: 1000);
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 6; i++) mixer.Start(shortClip, null, 0.5f, loop: false, startSample: 0);
            Frame();
            Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each effect of 1000 frames ends within the first 1470 of its round, and the intro is
        // long over, so the loop alone is left.
        Assert.Equal(1, mixer.voiceCount);
    }

    // ---- clips ----

    [Fact]
    public void A_clip_cleans_values_that_would_spoil_the_mix()
    {
        // Values beyond full scale are held to 1 or -1, but an infinity becomes 0 like NaN, not
        // full scale.
        var clip = new AudioClip("bad", new[] { float.NaN, 2f, -3f, float.PositiveInfinity, 0.5f }, 1, 44100);
        var copy = new float[5];
        clip.GetData(copy);
        Assert.Equal(new[] { 0f, 1f, -1f, 0f, 0.5f }, copy);
    }

    [Fact]
    public void A_16_bit_clip_is_cleaned_and_keeps_each_value_to_the_nearest_step()
    {
        float[] given = [float.NaN, 2f, -3f, float.NegativeInfinity, 0.5f, -0.25f, 0.1f, 1e-6f, 0f];
        var clip = AudioClip.Pcm16("bad", given, 1, 44100);
        var copy = new float[given.Length];
        Assert.Equal(given.Length, clip.GetData(copy));
        float[] cleaned = [0f, 1f, -1f, 0f, 0.5f, -0.25f, 0.1f, 0f, 0f];
        for (int i = 0; i < given.Length; i++)
            Assert.InRange(copy[i], cleaned[i] - 0.5f / 32767f, cleaned[i] + 0.5f / 32767f);
        // Full scale and silence come back exactly.
        Assert.Equal([0f, 1f, -1f, 0f], copy[..4]);
        Assert.Equal(0f, copy[^1]);
        // Nine frames less an offset of 6 leaves three, and the result is the number copied. The
        // value 0.1 now lands in copy[0]: 3276.7 steps, rounded to 3277.
        Assert.Equal(3, clip.GetData(copy, offsetFrames: 6));
        Assert.Equal(Math.Round(0.1 * 32767) / 32767f, copy[0], 6);
    }

    [Theory]
    [InlineData(1, 22050, false)]
    [InlineData(2, 44100, true)]
    public void A_16_bit_clip_mixes_exactly_like_a_float_clip_of_its_own_values(int channels, int frequency, bool loop)
    {
        var values = Enumerable.Range(0, 64 * channels).Select(i => MathF.Sin(i * 0.37f) * 0.8f).ToArray();
        var small = AudioClip.Pcm16("small", values, channels, frequency);
        // The float clip is built from the rounded values read back, not from the sine itself;
        // otherwise the 16-bit rounding would show as a difference.
        var read = new float[values.Length];
        small.GetData(read);
        var asFloats = new AudioClip("floats", read, channels, frequency);

        Source(small, loop).Play();
        var fromPcm = MixFrames(200);
        // Removes the first voice, which may still be looping, so the second mix holds its own
        // clip alone.
        _mixer.Reset();
        Source(asFloats, loop).Play();
        var fromFloats = MixFrames(200);
        Assert.Equal(fromFloats, fromPcm);
        // Guards against two silent buffers passing as equal.
        Assert.Contains(fromPcm, v => v != 0f);
    }

    [Theory]
    [InlineData(3, 44100, 6)]  // surround is not supported
    [InlineData(0, 44100, 6)]
    [InlineData(2, 44100, 5)]  // half a frame
    [InlineData(1, 0, 6)]
    [InlineData(1, -22050, 6)]
    public void A_clip_with_an_impossible_format_is_refused(int channels, int frequency, int values)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so the cases need not share
        // one type.
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("x", new float[values], channels, frequency));
    }

    [Fact]
    public void A_clip_reports_frames_and_length()
    {
        // 44100 values on two channels are 22050 frames, which last one second at 22050 Hz.
        var clip = new AudioClip("s", new float[22050 * 2], 2, 22050);
        Assert.Equal(22050, clip.samples);
        Assert.Equal(1f, clip.length, 6);
    }
}
