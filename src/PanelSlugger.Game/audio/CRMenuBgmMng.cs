using PanelSlugger.Engine;

namespace PanelSlugger.Audio;

/// <summary>
/// A scene's music: an intro on the first audio source of the object and a loop on the second,
/// started as soon as the component starts. The loop is scheduled on the mixer clock for the exact
/// frame after the intro's last sample, so the two join without a gap.
/// </summary>
public sealed class CRMenuBgmMng : Component
{
    /// <summary>Entry 0 the intro, entry 1 the loop (whose repeat setting comes with the scene).</summary>
    public AudioSource[] m_aAudioArray = Array.Empty<AudioSource>();

    /// <summary>The last requested piece; -1 before the first request.</summary>
    public int m_iIdx = -1;

    protected override void Start()
    {
        m_aAudioArray = gameObject.GetComponents<AudioSource>().ToArray();
        m_iIdx = -1;
        BgmPlay(0);
    }

    /// <summary>
    /// Starts the intro now and the loop right after it, unless <paramref name="iPlay"/> is the piece
    /// already requested. The value selects nothing else: sources 0 and 1 are always the ones played.
    /// </summary>
    public void BgmPlay(int iPlay)
    {
        if (iPlay == m_iIdx) return;
        if (m_aAudioArray.Length >= 2)
        {
            var intro = m_aAudioArray[0];
            var loop = m_aAudioArray[1];
            ulong delay = 0;
            if (intro.clip != null)
            {
                intro.Play();
                delay = OutputFrames(intro.clip);
            }
            loop.Play(delay);
        }
        m_iIdx = iPlay;
    }

    /// <summary>
    /// A clip's length in mixer frames. The mixer counts at 44,100 Hz; a clip at another rate is
    /// converted so the loop still lands on the intro's end instead of early or late.
    /// </summary>
    internal static ulong OutputFrames(AudioClip clip)
    {
        if (clip.frequency == AudioMixer.SampleRate) return (ulong)clip.samples;
        return (ulong)Math.Round(clip.samples * (double)AudioMixer.SampleRate / clip.frequency);
    }
}
