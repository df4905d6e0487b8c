using PanelSlugger.Engine;

namespace PanelSlugger.Audio;

/// <summary>
/// The main game's music: five audio sources for three tracks (<see cref="EMaingameBgmIdx"/>):
/// EBgm01 = sources 0 (intro) and 1 (loop), EBgm02 = source 2, EBgm03 = sources 3 (intro) and 4 (loop).
/// A request starts its track and stops the others; a request for the track already sounding leaves
/// it running, so asking for the main music at every batter does not restart it.
/// </summary>
public sealed class CRMaingameBgmMng : Component
{
    public const int SourceCount = 5;

    /// <summary>The track played during a stage.</summary>
    public const EMaingameBgmIdx MainTrack = EMaingameBgmIdx.EBgm01;

    /// <summary>The track played when the bases are loaded or the score is tied.</summary>
    public const EMaingameBgmIdx ChanceTrack = EMaingameBgmIdx.EBgm02;

    public static AudioSource?[] m_aAudioArray = new AudioSource?[SourceCount];
    public static EMaingameBgmIdx m_eIdx = EMaingameBgmIdx.None;

    protected override void Start()
    {
        var sources = gameObject.GetComponents<AudioSource>();
        for (int i = 0; i < SourceCount; i++)
            m_aAudioArray[i] = i < sources.Count ? sources[i] : null;
        m_eIdx = EMaingameBgmIdx.None;
    }

    /// <summary>
    /// The track for a stage start or a resume: the chance track when the bases are loaded (runner
    /// bits 0..2 all set) or the player's runs equal the opponent's score, else the main track.
    /// </summary>
    public static EMaingameBgmIdx TrackFor(int runnerBits, int playerRuns, int opponentScore) =>
        (runnerBits & 7) == 7 || playerRuns == opponentScore ? ChanceTrack : MainTrack;

    /// <summary>Starts track <paramref name="eIdx"/> (intro then loop where it has two sources) and stops every other source; None stops all.</summary>
    public static void BgmPlay(EMaingameBgmIdx eIdx)
    {
        if (eIdx != EMaingameBgmIdx.None && eIdx == m_eIdx && IsPlaying(eIdx)) return;
        for (int i = 0; i < SourceCount; i++)
            if (!Owns(eIdx, i)) m_aAudioArray[i]?.Stop();

        var (first, second) = Sources(eIdx);
        if (first >= 0)
        {
            var a = m_aAudioArray[first];
            var b = second >= 0 ? m_aAudioArray[second] : null;
            ulong delay = 0;
            if (a?.clip != null)
            {
                a.Play();
                delay = CRMenuBgmMng.OutputFrames(a.clip);
            }
            if (b?.clip != null) b.Play(delay);
        }
        m_eIdx = eIdx;
    }

    /// <summary>Stops the sources of track <paramref name="eIdx"/>; when that was the current track, none is current any more.</summary>
    public static void BgmStop(EMaingameBgmIdx eIdx)
    {
        for (int i = 0; i < SourceCount; i++)
            if (Owns(eIdx, i)) m_aAudioArray[i]?.Stop();
        if (eIdx == m_eIdx) m_eIdx = EMaingameBgmIdx.None;
    }

    /// <summary>Whether any source of the track is sounding or scheduled.</summary>
    public static bool IsPlaying(EMaingameBgmIdx eIdx)
    {
        for (int i = 0; i < SourceCount; i++)
            if (Owns(eIdx, i) && m_aAudioArray[i] is { isPlaying: true }) return true;
        return false;
    }

    /// <summary>The sources of a track: (intro or only source, loop), -1 where there is none.</summary>
    private static (int first, int second) Sources(EMaingameBgmIdx eIdx) => eIdx switch
    {
        EMaingameBgmIdx.EBgm01 => (0, 1),
        EMaingameBgmIdx.EBgm02 => (2, -1),
        EMaingameBgmIdx.EBgm03 => (3, 4),
        _ => (-1, -1),
    };

    private static bool Owns(EMaingameBgmIdx eIdx, int source)
    {
        var (a, b) = Sources(eIdx);
        return source == a || source == b;
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        m_aAudioArray = new AudioSource?[SourceCount];
        m_eIdx = EMaingameBgmIdx.None;
    }
}
