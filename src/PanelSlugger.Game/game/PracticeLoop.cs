using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Play;

namespace PanelSlugger.Game;

/// <summary>
/// Batting practice: pitch after pitch, until the full step machine of the main game drives the pitch
/// cycle. It does what the machine's pitch steps do (prepare, wait 15 to 44 frames, wind up, release,
/// resolve) and nothing of the scoreboard, panels or stages.
/// </summary>
public sealed class PracticeLoop : Component
{
    /// <summary>Frames between the end of a pitch and the next wind-up, after the drawn pitch wait.</summary>
    public const int RestFrames = 30;

    private int _wait;
    private UiText? _caption;

    /// <summary>Pitches thrown, strikes, balls struck (fair or foul) so far.</summary>
    public int pitches { get; private set; }
    public int strikes { get; private set; }
    public int struck { get; private set; }

    protected override void Start()
    {
        _wait = RestFrames;
        _caption = BuildCaption();
        CRMainGame.m_eStep = EMainGameStep.StartBatter;
    }

    protected override void Update()
    {
        switch (CRMainGame.m_eStep)
        {
            case EMainGameStep.StartBatter:
            case EMainGameStep.StrikeAfter:
            case EMainGameStep.HitingFaul:
            case EMainGameStep.HitingPanel:
                if (--_wait > 0) break;
                // Prepare the pitch and draw the pitch wait, as the machine's pitch steps do.
                CRMainGame.m_bHitting = false;
                CRMainGame.m_bPitch = false;
                CRMainGame.m_bPanelHit = false;
                CRMainGame.m_bPlayerWaitInput = true;
                CRMainGame.m_eStep = EMainGameStep.PitchWait;
                _wait = GameRandom.Range(15, 45);
                break;
            case EMainGameStep.PitchWait:
                if (--_wait > 0) break;
                CRMainGame.m_eStep = EMainGameStep.PitchMotion;
                CRMaingamePitcher.Pitching();
                break;
            case EMainGameStep.PitchCreateBall:
                CRMainGame.m_bPitch = true;
                CRMainGame.m_eStep = EMainGameStep.PitchNow;
                pitches++;
                break;
            case EMainGameStep.Strike:
                strikes++;
                Show("STRIKE!");
                End(EMainGameStep.StrikeAfter);
                break;
            case EMainGameStep.HitingFaulInit:
                struck++;
                Show("FOUL BALL");
                End(EMainGameStep.HitingFaul);
                break;
            case EMainGameStep.PitchMotion:
            case EMainGameStep.PitchNow:
                break;
            default:
                // A panel took the ball (a hit, an out, an item or a home run): practice keeps no score,
                // so whatever the board asked of the game, on to the next pitch.
                struck++;
                Show("ON THE BOARD!");
                End(EMainGameStep.HitingFaul);
                break;
        }
    }

    private void End(EMainGameStep next)
    {
        CRMainGame.m_bPlayerWaitInput = false;
        CRMainGame.m_eStep = next;
        _wait = RestFrames;
    }

    private void Show(string what)
    {
        if (_caption != null) _caption.text = $"{what}   pitches {pitches}  hits {struck}  strikes {strikes}";
    }

    private UiText BuildCaption()
    {
        var canvas = new SceneObject("PracticeCanvas", transform);
        canvas.AddComponent<UiCanvas>().sortOrder = 5;
        var band = new SceneObject("Band", canvas.transform);
        band.transform.localPosition = new Vector3(400, 458, 0);
        var img = band.AddComponent<UiImage>();
        img.size = new Vector2(800, 44);
        img.color = new Color(0.05f, 0.08f, 0.15f, 0.6f);
        img.raycastTarget = false;
        var label = new SceneObject("Caption", band.transform);
        var text = label.AddComponent<UiText>();
        text.size = new Vector2(780, 44);
        text.fontSize = 24;
        text.alignment = TextAlign.Center;
        text.color = Color.white;
        text.text = "BATTING PRACTICE: click or press Space to swing";
        return text;
    }
}
