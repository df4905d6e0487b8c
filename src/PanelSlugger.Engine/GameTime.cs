namespace PanelSlugger.Engine;

/// <summary>
/// Game time. One frame is 1/30 s; the clock never reads the wall: the host draws a frame, the game
/// advances one fixed frame. The time scale slows or stops everything that counts scaled time.
/// </summary>
public static class GameTime
{
    public const float FrameRate = 30f;
    public const float FrameDuration = 1f / FrameRate;

    /// <summary>The fixed step that some frame-counted code uses as it stands.</summary>
    public const float fixedStep = 0.0333333f;

    private static float _timeScale = 1f;

    /// <summary>Frames run since the world was made.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Scaled duration of this frame in seconds.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Duration of this frame in seconds, ignoring the time scale.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start.</summary>
    public static float time { get; private set; }

    /// <summary>Seconds since the start, ignoring the time scale.</summary>
    public static float unscaledTime { get; private set; }

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The frame rate the game asks for; the host paces to it.</summary>
    public static int targetFrameRate { get; set; } = 30;

    internal static void Reset()
    {
        frameCount = 0; deltaTime = 0; unscaledDeltaTime = 0; time = 0; unscaledTime = 0;
        _timeScale = 1f; targetFrameRate = 30;
    }

    internal static void BeginFrame()
    {
        frameCount++;
        unscaledDeltaTime = FrameDuration;
        deltaTime = FrameDuration * _timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
    }
}
