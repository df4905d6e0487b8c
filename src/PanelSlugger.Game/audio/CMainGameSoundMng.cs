using System.Collections;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Audio;

/// <summary>
/// The sound-effect manager. Every part of the game plays effects through the class-wide
/// <see cref="PlaySe"/> and <see cref="PlayWaitSe"/>; the clips come from whichever manager started
/// last. Effects are fire-and-forget one-shots that overlap freely: no priorities, no channels.
/// </summary>
public sealed class CMainGameSoundMng : Component
{
    /// <summary>Where the clips came from; kept for reference only.</summary>
    public string SePath = "";

    /// <summary>One clip per <see cref="E_SE"/> id, in id order; set by the scene.</summary>
    public AudioClip?[] SeArray = Array.Empty<AudioClip?>();

    public static string s_SePath = "";
    public static AudioClip?[] s_SeArray = Array.Empty<AudioClip?>();

    /// <summary>The audio source on the manager's own object (volume control only; effects bypass it).</summary>
    public static AudioSource? s_audio;

    /// <summary>Volume of <see cref="s_audio"/>, 0..1.</summary>
    public static float s_fVol;

    /// <summary>Where one-shots are placed: the world origin.</summary>
    public static Vector3 s_vPos = Vector3.Zero;

    public static E_STAT s_Stat = E_STAT.STOP;

    protected override void Start()
    {
        s_SePath = SePath;
        s_SeArray = SeArray;
        s_audio = GetComponent<AudioSource>();
        s_Stat = E_STAT.PLAYING;
        s_fVol = s_audio?.volume ?? 0f;
    }

    /// <summary>Plays an effect once at full volume over whatever is sounding. An id without a clip plays nothing.</summary>
    public static void PlaySe(E_SE eSe)
    {
        var clips = s_SeArray;
        int i = (int)eSe;
        if ((uint)i >= (uint)clips.Length) return;
        var clip = clips[i];
        if (clip != null) AudioSource.PlayClipAtPoint(clip, s_vPos);
    }

    /// <summary>
    /// A routine for the caller to run on its own component: waits <paramref name="fWait"/> seconds of
    /// scaled game time, then plays the effect. Owned by the caller, so the effect is dropped when the
    /// caller's object is destroyed or deactivated during the wait. Resetting it is not supported.
    /// </summary>
    public static IEnumerator PlayWaitSe(E_SE eSe, float fWait)
    {
        yield return new WaitForSeconds(fWait);
        PlaySe(eSe);
    }

    /// <summary>Sets the manager's source volume in percent (held to 0..100).</summary>
    public static void setVolume(int iVol)
    {
        s_fVol = Math.Clamp(iVol, 0, 100) * 0.01f;
        if (s_audio != null) s_audio.volume = s_fVol;
    }

    /// <summary>The manager's source volume in percent.</summary>
    public static int getVolume() => (int)MathF.Round(s_fVol * 100f);

    /// <summary>Whether the manager's own source is silent (also when there is none).</summary>
    public static bool isStop() => s_audio == null || !s_audio.isPlaying;

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        s_SePath = "";
        s_SeArray = Array.Empty<AudioClip?>();
        s_audio = null;
        s_fVol = 0f;
        s_vPos = Vector3.Zero;
        s_Stat = E_STAT.STOP;
    }
}
