using System.Numerics;
using PanelSlugger.Audio;
using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>
/// The short animation that shows the new score after a scoring play: a copy of the score template, made by
/// the step machine (and once by the home-run celebration). Its first child is the animated object; under it
/// the four digit quads "count00".."count03" read their cell of a 4 × 4 digit atlas through the material offset.
/// When the animation stops it raises <see cref="ms_bFinish"/> and removes itself.
/// </summary>
public sealed class CScorePerformance : Component
{
    public const string TemplatePath = "prefabs/ScorePerformance";
    public const string CameraName = "MainGameCamera";

    /// <summary>Frame on which the digits' renderers come on (the animation has placed them by then).</summary>
    public const int ShowFrame = 3;
    public const int SeFrame = 5;
    public const int BaseRevealFrame = 10;

    /// <summary>The performance has ended; the step machine waits for it.</summary>
    public static bool ms_bFinish;

    public static readonly float[] ms_afPosX_Src = { 0.13f, 0.065f, -0.065f, -0.13f };
    public static readonly float[] ms_afPosX_One = { 0.0975f, -0.0975f };

    public SceneObject? m_cAnimObj;
    public Animation? m_cAnimation;
    /// <summary>Player tens, player units, opponent tens, opponent units.</summary>
    public SceneObject? m_cPlayerTens, m_cPlayerUnits, m_cRivalTens, m_cRivalUnits;
    public int m_iFrameCount;
    public int m_iCnt;

    /// <summary>
    /// Makes a copy of the score template in front of the main camera (or at the top of the scene when there is
    /// none). Null when the template is not registered, in which case nothing waits for it: the finish flag is set.
    /// </summary>
    public static SceneObject? Create()
    {
        var template = Resources.Load<SceneTemplate>(TemplatePath);
        if (template == null)
        {
            ms_bFinish = true;
            return null;
        }
        var cam = SceneObject.Find(CameraName);
        var copy = template.Build(cam?.transform);
        copy.name = "ScorePerformance";
        return copy;
    }

    internal static void ResetState() => ms_bFinish = false;

    protected override void Start()
    {
        m_cAnimObj = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        if (m_cAnimObj != null) ms_bFinish = false;
        m_cAnimation = m_cAnimObj?.GetComponent<Animation>();
        m_cRivalTens = transform.Find("game_count/count00")?.gameObject;
        m_cRivalUnits = transform.Find("game_count/count01")?.gameObject;
        m_cPlayerTens = transform.Find("game_count/count02")?.gameObject;
        m_cPlayerUnits = transform.Find("game_count/count03")?.gameObject;

        SetScore(CRMainGameGUI.m_siScore[1], CRMainGameGUI.m_siScore[0]);
        CRMainGameGUI.SetScore(CRMainGameGUI.m_siScore[1], CRMainGameGUI.m_siScore[0]);
        SetRenderers(false);
        m_iFrameCount = 0;
        m_iCnt = 0;
        if (m_cAnimation != null && m_cAnimation.states.Count > 0 && !m_cAnimation.isPlaying)
            m_cAnimation.Play(m_cAnimation.states[0].name);
    }

    protected override void Update()
    {
        if (m_cAnimObj == null || m_cAnimObj.isDestroyed || m_cAnimObj.isDestroyPending) return;
        m_iFrameCount++;
        if (m_iFrameCount == ShowFrame) SetRenderers(true);
        if (m_iFrameCount == SeFrame) StartCoroutine(CMainGameSoundMng.PlayWaitSe(E_SE.S_09, 0.1f));
        if (m_iFrameCount == BaseRevealFrame) CRMainGameGUI.UpdateBase();
        if (m_cAnimation != null && m_cAnimation.isPlaying) return;
        ms_bFinish = true;
        // The whole copy goes, not only its animated child: each scoring play makes a new one.
        SceneObject.Destroy(gameObject);
        m_cAnimObj = null;
    }

    /// <summary>Shows the scores on the four digit quads: left the opponent's, right the player's (0..99 each).</summary>
    public void SetScore(int iScoreL, int iScoreR)
    {
        ShowScore(iScoreR, m_cPlayerTens, m_cPlayerUnits, ms_afPosX_Src[3], ms_afPosX_One[1]);
        ShowScore(iScoreL, m_cRivalTens, m_cRivalUnits, ms_afPosX_Src[1], ms_afPosX_One[0]);
    }

    /// <summary>The material offset of digit d's cell (the quads show a quarter of the atlas each way).</summary>
    public static Vector2 DigitOffset(int d) => new((d % 4) * 0.25f, -(d / 4) * 0.25f);

    private static void ShowScore(int score, SceneObject? tens, SceneObject? units, float twoDigitX, float oneDigitX)
    {
        // Two digit places: a larger score holds at 99 rather than reading past the atlas.
        score = Math.Clamp(score, 0, 99);
        bool two = score >= 10;
        if (units != null)
        {
            SetOffset(units, DigitOffset(score % 10));
            var p = units.transform.localPosition;
            units.transform.localPosition = new Vector3(two ? twoDigitX : oneDigitX, p.Y, p.Z);
        }
        if (tens != null)
        {
            tens.SetActive(two);
            if (two) SetOffset(tens, DigitOffset(score / 10));
        }
    }

    private static void SetOffset(SceneObject o, Vector2 offset)
    {
        var r = o.GetComponent<MeshRenderer>();
        r?.material.SetTextureOffset("_MainTex", offset);
    }

    private void SetRenderers(bool on)
    {
        if (m_cAnimObj == null) return;
        var children = m_cAnimObj.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].gameObject.GetComponent<MeshRenderer>();
            if (r != null) r.enabled = on;
        }
    }
}
