namespace PanelSlugger.Engine;

/// <summary>
/// Where the mix goes. The host makes one, calls <see cref="Update"/> once after every game frame on the
/// main thread, and disposes it on exit.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Sound reaches a real device.</summary>
    bool hasDevice { get; }

    /// <summary>Pulls from the mixer what this frame needs; the mixer clock advances.</summary>
    void Update();
}
