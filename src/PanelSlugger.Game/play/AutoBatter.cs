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
    /// <summary>Frames from the release to the press that meet the ball in the middle of the zone.</summary>
    public static int IdealDelay(int speed)
    {
        float time = speed switch { 1 => PitchPaths.SlowTime, 2 => PitchPaths.NormalTime, _ => PitchPaths.FastTime };
        // The ball reaches the middle of the zone at about a third of its path time (ease-out-cubic), and
        // the swing needs about six frames to bring the bat there.
        return Math.Max(1, (int)MathF.Round(time * GameTime.FrameRate * 0.327f - 6f));
    }

    /// <summary>Largest error, in frames, either side of the ideal press.</summary>
    public const int MaxError = 4;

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
