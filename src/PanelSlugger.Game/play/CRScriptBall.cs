using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;

namespace PanelSlugger.Play;

/// <summary>
/// The one ball of the main game. Each pitch draws a course and a speed from the stage's rows, flies along
/// the stored path of its course, and, when the bat meets it inside the hitting zone, turns the moment of
/// contact into a launch and hands the flight to the physics. The outcome (strike, foul, panel) is decided
/// by the volumes and the panel board, which end the pitch through <see cref="BallPitchEnd"/>.
/// </summary>
public sealed class CRScriptBall : Component
{
    public enum EStep { eWait = 0, ePitchInit = 1, ePitchWait = 2, ePitchEnd = 3 }

    public enum EPitchCourseIdx { ENone = 0, EInside = 1, ECenter = 2, EOutside = 3, ECourseNum = 4 }

    public const string BallObjPath = "MainGame/BallObj";

    // ---- settings (the scene sets them; see PitchPaths for the chosen values) ----
    public SceneTemplate? m_cHitEffprefab;
    public float m_fSlowTime = PitchPaths.SlowTime;
    public float m_fNormalTime = PitchPaths.NormalTime;
    public float m_fFastTime = PitchPaths.FastTime;
    public float m_fStraightPos = PitchPaths.StraightPos;
    public float m_fMinHitZ = PitchPaths.MinHitZ;
    public float m_fMaxHitZ = PitchPaths.MaxHitZ;
    public Transform? rotatetarget;
    public Vector3 m_vHitInitVec;

    /// <summary>
    /// Game seconds a pitch may stay live after its release. A ball that neither reaches a volume nor a panel
    /// by then (say one that came to rest on the grass) is judged as if it had reached the delete volume.
    /// </summary>
    public float m_fMaxPitchTime = PitchPaths.MaxPitchTime;

    // ---- state ----
    public Vector3 m_vInitPos;
    public readonly List<TrailRenderer> m_cTrailRenderers = new();
    public int m_iCourse, m_iSpeed;
    public string m_PathName = "";
    public bool m_bexplosionFlag;
    public bool m_bBatting;
    public Vector3 m_vBallVec, m_vBatNormVec, m_vHitVec;
    public Color m_cMainGameLightColorBak = Color.white;

    // ---- class-wide ----
    public static EStep m_eStep = EStep.eWait;
    public static SceneObject? m_cBallBaseObj;
    public static SceneObject? m_cBallFbxObj;
    public static readonly int[] m_aiStagePoint = { 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 4, 4, 4, 4 };
    public static readonly string[] m_aCourseStr = { "内角", "直球", "外角", "", "", "" };
    public static readonly string[] m_aSpeedStr = { "スロー", "ノーマル", "豪速球", "", "", "" };

    /// <summary>The last pitch and contact lines, for the debug overlay.</summary>
    public static string m_sPitchDebug = "", m_sBattingDebug = "";

    private SphereCollider? _sphere;
    private Rigidbody? _body;
    private float _liveTime;
    private Vector3 _lastPos, _pathVelocity;

    public SphereCollider? Sphere => _sphere;
    public Rigidbody? Body => _body;

    /// <summary>Activates the ball and starts a pitch on its next update (the pitcher's release).</summary>
    public static void BallPitchStart()
    {
        if (m_cBallBaseObj == null || m_cBallBaseObj.isDestroyed) m_cBallBaseObj = SceneObject.Find(BallObjPath);
        m_cBallBaseObj?.SetActive(true);
        m_eStep = EStep.ePitchInit;
    }

    /// <summary>Ends the pitch; the ball tidies itself up on its next update.</summary>
    public static void BallPitchEnd() => m_eStep = EStep.ePitchEnd;

    protected override void Awake()
    {
        m_vInitPos = transform.position;
        _sphere = GetComponent<SphereCollider>();
        _body = GetComponent<Rigidbody>();
        m_cTrailRenderers.Clear();
        var trails = transform.Find("BallTrail");
        if (trails != null) m_cTrailRenderers.AddRange(trails.gameObject.GetComponentsInChildren<TrailRenderer>(true));
        m_cBallBaseObj = SceneObject.Find(BallObjPath) ?? gameObject;
        m_cBallFbxObj = transform.Find("TheBall")?.gameObject;
        m_eStep = EStep.eWait;
        m_cBallFbxObj?.SetActive(false);
        m_cMainGameLightColorBak = Color.white;
        enabled_trail_renderer(false);
        m_cBallBaseObj.SetActive(false);
    }

    protected override void Update()
    {
        var light = CRMainGame.m_cLightColor;
        if (light != m_cMainGameLightColorBak)
        {
            m_cMainGameLightColorBak = light;
            // The light is a grey, so this darkens and fades the trails with the scene.
            var tint = new Color(0.5f * light.r, 0.5f * light.b, 0.5f * light.b, 0.5f * light.r);
            foreach (var t in m_cTrailRenderers) t.GetComponent<MeshRenderer>()?.material.SetColor("_TintColor", tint);
        }

        switch (m_eStep)
        {
            case EStep.ePitchInit:
                PitchInit();
                m_eStep = EStep.ePitchWait;
                break;
            case EStep.ePitchWait:
                m_cBallFbxObj?.SetActive(true);
                rotatetarget?.Rotate(40f * GameTime.timeScale, 0, 0, Space.Self);
                _liveTime += GameTime.deltaTime;
                if (_liveTime > m_fMaxPitchTime) CRBallDel.BallOut();
                break;
            case EStep.ePitchEnd:
                m_cBallFbxObj?.SetActive(false);
                Tween.Stop(gameObject);
                enabled_trail_renderer(false);
                PlaceAt(m_vInitPos);
                m_eStep = EStep.eWait;
                (m_cBallBaseObj ?? gameObject).SetActive(false);
                break;
        }
    }

    // The path velocity, so a ball that touches something before the bat can fly on instead of hanging in the air.
    protected override void LateUpdate()
    {
        var p = transform.position;
        float dt = GameTime.deltaTime;
        if (dt > 0) _pathVelocity = (p - _lastPos) / dt;
        _lastPos = p;
    }

    private void PlaceAt(Vector3 pos)
    {
        if (_body != null)
        {
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
            _body.useGravity = false;
            _body.rotation = Quaternion.Identity;
            _body.position = pos;
        }
        else transform.position = pos;
        transform.rotation = Quaternion.Identity;
        _lastPos = pos;
        _pathVelocity = Vector3.Zero;
    }

    private void PitchInit()
    {
        if (_sphere != null) _sphere.radius = 0.1f;
        PlaceAt(m_vInitPos);
        m_bexplosionFlag = false;
        m_bBatting = false;
        m_vBallVec = m_vBatNormVec = m_vHitVec = Vector3.Zero;
        _liveTime = 0;
        if (m_fStraightPos < 0.5f) m_fStraightPos = 0.5f;

        SetPitchCourseSpeed();
        m_PathName = string.Format("PitchLine{0:00}", m_iCourse);

        float duration;
        if (m_iSpeed == 1) { CMainGameSoundMng.PlaySe(E_SE.S_28); duration = m_fSlowTime; }
        else if (m_iSpeed == 2) { CMainGameSoundMng.PlaySe(E_SE.S_27); duration = m_fNormalTime; }
        else { CMainGameSoundMng.PlaySe(E_SE.S_26); duration = m_fFastTime; }

        m_sPitchDebug = "コース : " + m_aCourseStr[m_iCourse - 1] + " 球速 : " + m_aSpeedStr[m_iSpeed - 1];
        Tween.MoveTo(gameObject, new TweenArgs { path = m_PathName, time = duration, ease = EaseType.EaseOutCubic });
        enabled_trail_renderer(true);
    }

    // ---- pitch choice ----

    /// <summary>
    /// The stage's row of the stage table: stage numbers below 1 read the first row and numbers past the
    /// table (the modes where the stage follows the score) the last one, so a draw never reads a missing row.
    /// </summary>
    private static int StageIndex()
    {
        int idx = CRMainGameGUI.m_siStage - 1;
        int max = MasterData.GetMaxStage();
        if (idx >= max) idx = max - 1;
        return idx < 0 ? 0 : idx;
    }

    /// <summary>A course 1..3 drawn from the stage's course row.</summary>
    public static int GetRandamCourse()
    {
        int row = MasterData.GetStageInfo(StageIndex(), EStageDataIdx.eCourseId);
        int r = GameRandom.Range(0, 1000);
        if (r < MasterData.GetCourseFreq(row, ECourseFreq.eInside)) return (int)EPitchCourseIdx.EInside;
        if (r >= MasterData.GetCourseFreq(row, ECourseFreq.eMiddle)) return (int)EPitchCourseIdx.EOutside;
        return (int)EPitchCourseIdx.ECenter;
    }

    /// <summary>A speed 1..3 (slow, normal, blazing) drawn from the stage's pitch row.</summary>
    public static int GetRandamSpeed()
    {
        int row = MasterData.GetStageInfo(StageIndex(), EStageDataIdx.ePitchId);
        int r = GameRandom.Range(0, 1000);
        if (r < MasterData.GetPitchFreq(row, EPitchFreq.eSlowBall)) return 1;
        if (r >= MasterData.GetPitchFreq(row, EPitchFreq.eFastball)) return 3;
        return 2;
    }

    /// <summary>How far (course steps plus speed steps) a pitch may differ from the previous one on this stage.</summary>
    public static int GetSelStageScore()
    {
        int i = CRMainGameGUI.m_siStage - 1;
        if (i <= 0) return m_aiStagePoint[0];
        if (i <= 10) return m_aiStagePoint[i];
        return 4;
    }

    /// <summary>Chooses this pitch's course and speed and remembers them for the next pitch of the stage.</summary>
    public void SetPitchCourseSpeed()
    {
        var (course, speed) = ChoosePitch();
        m_iCourse = course;
        m_iSpeed = speed;
    }

    /// <summary>The draw of <see cref="SetPitchCourseSpeed"/>, stored in the main game's pitch memory.</summary>
    public static (int course, int speed) ChoosePitch()
    {
        int course, speed;
        if (CRMainGame.m_iPitchOldCourse == 0)
        {
            course = GetRandamCourse();
            speed = GetRandamSpeed();
        }
        else _SetPitchCourseSpeed(out course, out speed);
        CRMainGame.m_iPitchOldCourse = course;
        CRMainGame.m_iPitchOldSpeed = speed;
        return (course, speed);
    }

    private static void _SetPitchCourseSpeed(out int course, out int speed)
    {
        int limit = GetSelStageScore();
        int oldCourse = CRMainGame.m_iPitchOldCourse, oldSpeed = CRMainGame.m_iPitchOldSpeed;
        // At least one of the five neighbours (or the same pitch) is drawn with a fair chance on every row,
        // so this ends quickly; the bound only guards against a table that makes them impossible.
        for (int tries = 0; ; tries++)
        {
            course = GetRandamCourse();
            speed = GetRandamSpeed();
            int d = Math.Abs(oldCourse - course) + Math.Abs(oldSpeed - speed);
            if (d == 0 || d <= limit) return;
            if (tries >= 10000) { course = oldCourse; speed = oldSpeed; return; }
        }
    }

    // ---- contact ----

    /// <summary>The bat angle in degrees for a contact at z.</summary>
    public static float BatAngle(float z, float straightPos)
    {
        float k = 90f / (straightPos - 0.5f);
        float t = MathF.Max(z - 0.5f, 0.7f);
        t = MathF.Min(t, 140f / k);
        return k * t;
    }

    /// <summary>
    /// The share of the largest sideways speed (−1..1) for a bat angle and course: the incoming direction plus
    /// twice the bat's face direction gives the way the ball leaves.
    /// </summary>
    public static float SidewaysFactor(float batAngleDeg, int course) =>
        SidewaysFactor(batAngleDeg, course, out _, out _, out _);

    private static float SidewaysFactor(float batAngleDeg, int course, out Vector3 batNorm, out Vector3 ballVec, out Vector3 hitVec)
    {
        const float Pi = 3.1415927f;
        float a = batAngleDeg * (Pi / 180f);
        batNorm = Vector3.Normalize(new Vector3(MathF.Cos(a), MathF.Sin(a), 0));
        float c = (30f * course + 210f) * (Pi / 180f);
        ballVec = new Vector3(MathF.Cos(c), MathF.Sin(c), 0);
        hitVec = ballVec + 2f * batNorm;
        float len = MathF.Sqrt(hitVec.X * hitVec.X + hitVec.Y * hitVec.Y);
        float theta = MathF.Acos(Math.Clamp(hitVec.X / len, -1f, 1f));
        return 1f - 2f * theta / Pi;
    }

    /// <summary>The bat met the ball; true when the contact is a hit (inside the zone, first of the pitch).</summary>
    public bool shotBall()
    {
        float z = transform.position.Z;
        if (m_bBatting || z < m_fMinHitZ || z > m_fMaxHitZ) return false;

        Tween.Stop(gameObject);
        CRGamePanelInstance.InitPanelCollision();
        CRMainGame.m_bPanelHit = false;
        CRMainGame.ClearCoachTime();
        m_sBattingDebug = string.Format("POS: {0:F3}", z);
        CMainGameSoundMng.PlaySe(E_SE.S_05);
        StartCoroutine(CMainGameSoundMng.PlayWaitSe(E_SE.S_29, 0.12f));

        float side = SidewaysFactor(BatAngle(z, m_fStraightPos), m_iCourse, out m_vBatNormVec, out m_vBallVec, out m_vHitVec);
        var v = new Vector3(m_vHitInitVec.X * side, m_vHitInitVec.Y, m_vHitInitVec.Z);
        if (_body != null)
        {
            _body.useGravity = true;
            _body.velocity = v;
            _body.AddForce(v, ForceMode.Impulse);
        }
        enabled_trail_renderer(true);
        m_bBatting = true;
        if (m_cHitEffprefab != null) SceneObject.Instantiate(m_cHitEffprefab, transform.position, Quaternion.Identity);
        if (_sphere != null) _sphere.radius = 1.0f;
        CRMainGame.ResumePoint = EMainGameContinueLocalScene.eBatHit;
        return true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (m_bexplosionFlag) return;
        m_bexplosionFlag = true;
        Tween.Stop(gameObject);
        if (!m_bBatting && _body != null)
        {
            // Off its path before the bat met it: let it fall on with the speed it had, toward the catcher.
            _body.useGravity = true;
            _body.velocity = _pathVelocity;
        }
        if (CRMaingamePlayer.m_bHiting) CRMainGame.ChangeHit();
    }

    public void enabled_trail_renderer(bool flag)
    {
        foreach (var t in m_cTrailRenderers)
        {
            t.gameObject.SetActive(flag);
            t.enabled = flag;
        }
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        m_eStep = EStep.eWait;
        m_cBallBaseObj = m_cBallFbxObj = null;
        m_sPitchDebug = m_sBattingDebug = "";
    }
}
