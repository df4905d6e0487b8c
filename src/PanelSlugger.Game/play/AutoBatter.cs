using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Play;

/// <summary>
/// The built-in batter of --autoplay. It watches each pitch from its release and presses Space (the
/// player's own swing key, through the same input path) a number of frames later that suits the pitch's
/// speed, with a seeded error of a few frames, so it mostly connects and sometimes swings early or late.
/// </summary>
public static class AutoBatter
{
    /// <summary>Where the ball is, as drawn, when the built-in batter presses: about a metre before the plate.</summary>
    public const float AimZ = 2.5f;

    /// <summary>
    /// Frames from the release to the press that meets the ball in the middle of the window: the frame in
    /// which the ball, eased out along its path, is drawn at <see cref="AimZ"/>. The path starts a frame after
    /// the release and the press counts a frame after it is planned, hence the one frame added.
    /// </summary>
    public static int IdealDelay(int speed)
    {
        float time = speed switch { 1 => PitchPaths.SlowTime, 2 => PitchPaths.NormalTime, _ => PitchPaths.FastTime };
        var from = PitchPaths.ReleasePoint;
        float share = (from.Z - AimZ) / (from.Z - PitchPaths.PathEndZ);
        float t = 1f - MathF.Cbrt(1f - share);
        return Math.Max(1, (int)MathF.Round(1f + t * time * GameTime.FrameRate));
    }

    /// <summary>Largest error, in frames, either side of the ideal press.</summary>
    public const int MaxError = 5;

    private static int _pressAt = -1;
    private static bool _pressed;
    private static CRScriptBall.EStep _lastBallStep = CRScriptBall.EStep.eWait;

    /// <summary>Adds this frame's swing press to the input the host read, when it is time.</summary>
    public static void Apply(InputSnapshot input)
    {
        var step = CRScriptBall.m_eStep;
        if (step == CRScriptBall.EStep.ePitchWait && _lastBallStep != CRScriptBall.EStep.ePitchWait)
        {
            var ball = CRScriptBall.m_cBallBaseObj?.GetComponent<CRScriptBall>();
            int speed = ball?.m_iSpeed ?? 2;
            _pressAt = GameTime.frameCount + IdealDelay(speed) + GameRandom.Range(-MaxError, MaxError + 1);
            _pressed = false;
        }
        _lastBallStep = step;
        bool press = !_pressed && _pressAt >= 0 && GameTime.frameCount + 1 >= _pressAt && CRMainGame.m_bPlayerWaitInput;
        input.keys[(int)KeyCode.Space] = press;
        if (press) _pressed = true;
        PressStart(input);
    }

    /// <summary>Taps Enter, the start control's key, while the game waits to start (every other frame, so it is a fresh press).</summary>
    public static void PressStart(InputSnapshot input)
    {
        // Once a game the player looks in at the shop first.
        if (Player.AutoShopper.Apply()) return;
        if (CRMainGame.m_eStep == EMainGameStep.GameStartWait) input.keys[(int)KeyCode.Return] = GameTime.frameCount % 2 == 0;
    }

    internal static void ResetState()
    {
        _pressAt = -1;
        _pressed = false;
        _lastBallStep = CRScriptBall.EStep.eWait;
    }
}
