using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Play;

/// <summary>
/// The pitcher: plays the clip "pitching" when the step machine asks for a pitch and, once the clip passes
/// <see cref="m_fBallCreatePer"/>, releases the ball. Tints his model with the scene light and goes back to
/// his rest pose (the clip's last frame) at a time leap.
/// </summary>
public sealed class CRMaingamePitcher : Component
{
    public enum EStep { eNone = 0, ePitchInit = 1, ePitchWait = 2, eTimeLeap = 3 }

    public const string ClipName = "pitching";

    public static EStep m_eStep = EStep.eNone;

    public float m_fBallCreatePer = PitchPaths.BallCreatePer;
    public SceneTemplate? m_sBallprefab;

    public AnimationState? m_cPitchAnmState;
    public Transform? m_MyTraTransform;
    public SceneObject? m_cModelObj;
    public Color[] m_aMatColor = Array.Empty<Color>();
    public int m_iMatNum;
    public bool m_bInitSetMatColor;
    public Color m_cMainGameLightColorBak = Color.white;

    private Animation? _anim;
    private Material[] _materials = Array.Empty<Material>();

    public static void Pitching() => m_eStep = EStep.ePitchInit;

    public static void TimeLeap() => m_eStep = EStep.eTimeLeap;

    protected override void Start()
    {
        m_MyTraTransform = transform;
        _anim = GetComponent<Animation>() ?? GetComponentInChildren<Animation>(true);
        m_cPitchAnmState = _anim?[ClipName];
        RestPose();
        m_cModelObj = transform.Find("pitcher")?.gameObject;
        var mats = new List<Material>();
        if (m_cModelObj != null)
            foreach (var r in m_cModelObj.GetComponentsInChildren<Renderer>(true)) mats.AddRange(r.materials);
        _materials = mats.ToArray();
        m_iMatNum = _materials.Length;
        m_aMatColor = new Color[m_iMatNum];
        for (int i = 0; i < m_iMatNum; i++)
        {
            m_aMatColor[i] = _materials[i].color;
            // The tint below carries the light's colour; the renderer must not darken the model a second time.
            _materials[i].takesLightColor = false;
        }
        m_bInitSetMatColor = m_iMatNum > 0;
        m_cMainGameLightColorBak = Color.white;
        m_eStep = EStep.eNone;
    }

    /// <summary>The clip's last pose: the pitcher standing after his throw.</summary>
    private void RestPose()
    {
        if (_anim == null || m_cPitchAnmState == null) return;
        m_cPitchAnmState.time = m_cPitchAnmState.length;
        _anim.Play(ClipName);
    }

    protected override void Update()
    {
        var light = CRMainGame.m_cLightColor;
        if (m_bInitSetMatColor && light != m_cMainGameLightColorBak)
        {
            m_cMainGameLightColorBak = light;
            for (int i = 0; i < m_iMatNum; i++)
            {
                var b = m_aMatColor[i];
                _materials[i].color = new Color(b.r * light.r, b.g * light.g, b.b * light.b, 1f);
            }
        }

        switch (m_eStep)
        {
            case EStep.ePitchInit:
                if (m_cPitchAnmState != null)
                {
                    m_cPitchAnmState.wrapMode = WrapMode.Once;
                    m_cPitchAnmState.time = 0;
                    _anim!.Play(ClipName);
                }
                m_eStep = EStep.ePitchWait;
                break;
            case EStep.ePitchWait:
                // Without a clip there is no throw to wait for; release at once rather than hang the pitch.
                if (m_cPitchAnmState == null || m_cPitchAnmState.normalizedTime > m_fBallCreatePer)
                {
                    CRMainGame.ChangePitchOK();
                    CRScriptBall.BallPitchStart();
                    m_eStep = EStep.eNone;
                }
                break;
            case EStep.eTimeLeap:
                RestPose();
                m_eStep = EStep.eNone;
                break;
        }
    }

    /// <summary>Places a copy of the ball template in front of the mound (a tool; the game's flow never calls it).</summary>
    public void BallCreate()
    {
        if (m_sBallprefab == null) return;
        SceneObject.Instantiate(m_sBallprefab, new Vector3(0, 2.5f, 16f), transform.rotation);
    }

    /// <summary>Builds a copy of the ball template and drops it at once, to warm it up.</summary>
    public void BallCache()
    {
        if (m_sBallprefab == null) return;
        SceneObject.Destroy(SceneObject.Instantiate(m_sBallprefab));
    }

    internal static void ResetState() => m_eStep = EStep.eNone;
}
