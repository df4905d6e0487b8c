namespace PanelSlugger.Audio;

/// <summary>Playback state of the effect manager. Only PLAYING is ever set; the manager does no fades.</summary>
public enum E_STAT
{
    STOP = 0,
    FADEIN = 1,
    PLAYING = 2,
    FADEOUT = 3,
}
