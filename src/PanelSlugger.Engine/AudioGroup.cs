namespace PanelSlugger.Engine;

/// <summary>What a sound is, for the player's volume settings: the music, or every other effect.</summary>
public enum AudioGroup
{
    Effects = 0,
    Music = 1,
}
