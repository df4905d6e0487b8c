namespace PanelSlugger.Assets;

/// <summary>Oscillator shapes of <see cref="SoundSynth.Tone"/>.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    /// <summary>Band-limited square (50 % duty).</summary>
    Square,
    /// <summary>Band-limited narrow pulse (25 % duty), thinner and brighter than the square.</summary>
    Pulse,
    /// <summary>Band-limited rising saw.</summary>
    Saw,
    /// <summary>Drawbar organ: the fundamental with the next three harmonics.</summary>
    Organ,
}
