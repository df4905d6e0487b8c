/*
 * Turns the saved combo count into an animated badge through three small state machines that
 * Update runs in a fixed order: UpdateStep for the main badge, UpdateStageScale for its parent
 * group, UpdateAddAnm for the fading copy. UpdateStep starts the copy by setting m_iAddAnmStep to
 * 10 at the peak of a pop, and both draw through the same tier offset fields, so the order
 * matters. The step, the shown combo and the scale step are static, so other code can request a
 * change without holding the badge. Start resets all three, so a ContinueStart made before Start
 * has no effect.
 */
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Field;

/// <summary>
/// The combo badge: slides in when a run of hit panels starts, pops its number on each further hit, changes
/// colour at 21 and 51 (digits and word), leaves a fading enlarged copy behind each change and slides out when
/// the run ends. Its parent group shrinks away at a stage end and grows back at the next stage. It only reads
/// the combo slot; the panel board and the step machine count it.
/// The HUD's world space is canvas pixels, so the slides move in the parent's space (the parent may be
/// shrunk to nothing at the time) and the hidden place is past the right edge of the canvas.
/// </summary>
public sealed class CRCombo : Component
{
    /// <summary>
    /// Indexes m_apNumObj and must keep the order of m_aNumNameStr. Each set of three runs units,
    /// tens, hundreds, which lets SetPanelNum address a set by its first index, 0 or 3.
    /// </summary>
    public enum ENumAllIdx { ENum00_001 = 0, ENum00_010, ENum00_100, ENum01_001, ENum01_010, ENum01_100, ENumAllMax }
    public enum ETextIdx { ECombo00 = 0, ECombo01, ETextMax }
    /// <summary>
    /// Indexes m_apAddAnmObj in the order of m_aAddAnmNameStr: the main number and word groups
    /// first, then the copy's two groups.
    /// </summary>
    public enum EAddAnmIdx { ENumVal00 = 0, ECombo00, ENumVal01, ECombo01, EAddAnmMax }
    /// <summary>
    /// The usual round is eWait, eUpperWait, eReady, then eNumAnm1 and eNumAnm2 back to eReady for
    /// each change, and eExitInit, eExitWait and eWait once the combo is gone. eContinue jumps
    /// straight to eReady or eWait.
    /// </summary>
    public enum EStep
    {
        eWait = 0, eUpperWait = 1, eReady = 2, eAllAnm1 = 3, eAllAnm2 = 4, eNumAnm1 = 5, eNumAnm2 = 6,
        eExitInit = 7, eExitWait = 8, eContinue = 9, eStageOut = 10, eStageIn = 11,
    }

    public const string ComboObjPath = "QuadUIObj/ComboObj";

    /// <summary>22 quad units of 40 canvas pixels: the badge's x when hidden, clear of the right edge.</summary>
    public const float QuadUnit = 40f;
    public static float m_sfOutPosX = 22f * QuadUnit;

    public static readonly string[] m_aNumNameStr =
    {
        "combo_pos_num00/combo_rot_num00/combo_num00", "combo_pos_num00/combo_rot_num01/combo_num01", "combo_pos_num00/combo_rot_num02/combo_num02",
        "combo_pos_num01/combo_rot_num00/combo_num00", "combo_pos_num01/combo_rot_num01/combo_num01", "combo_pos_num01/combo_rot_num02/combo_num02",
    };
    public static readonly string[] m_aTextNameStr = { "combo_pos_text00/combo_text", "combo_pos_text01/combo_text" };
    public static readonly string[] m_aAddAnmNameStr = { "combo_pos_num00", "combo_pos_text00", "combo_pos_num01", "combo_pos_text01" };

    public const int Tier2From = 21, Tier3From = 51, MaxShown = 999;

    public static EStep m_eStep;
    /// <summary>
    /// The combo the main digits show, which can lag behind the saved slot while a slide or pop
    /// runs; 0 means no combo is shown.
    /// </summary>
    public static int m_iOldCombo;
    /// <summary>
    /// 0 is idle, 10 and 11 shrink the parent, 20 and 21 grow it. The even tens are requests,
    /// checked on the next Update and dropped back to 0 when there is nothing to do.
    /// </summary>
    public static int m_iScaleStep;

    public UiRawImage?[] m_apNumObj = new UiRawImage?[(int)ENumAllIdx.ENumAllMax];
    public UiImage?[] m_apTextObj = new UiImage?[(int)ETextIdx.ETextMax];
    public LocalizedSprite?[] m_apTextSprite = new LocalizedSprite?[(int)ETextIdx.ETextMax];
    public SceneObject?[] m_apAddAnmObj = new SceneObject?[(int)EAddAnmIdx.EAddAnmMax];
    public SceneObject? m_cParentObj;
    /// <summary>
    /// The parent's scale as found in Start, taken as full size; the stage scaling multiplies it
    /// and ends on it exactly.
    /// </summary>
    public Vector3 m_vScale = Vector3.One;
    public Vector3 m_vInitPos;

    public int m_iFrame;
    public bool m_bComboTexSet, m_bNumTexSet;
    public float m_fComboTextTexOffU, m_fComboValTexOffU, m_fComboValTexOffV;
    /// <summary>
    /// The tier last applied, 1 to 3. It picks the word sprite, and UpdateStep compares it with the
    /// combo to detect a colour change.
    /// </summary>
    public int m_iComboTextNum = 1;
    public string m_sComboTextName = "Combo";
    public float m_fScaleMax, m_fScaleFrame;
    public int m_iAddAnmNum = 4;
    public float m_fAddAnmScaleFrame00, m_fAddAnmScaleFrame01;
    public float m_fAddAnmAlpha = 1f, m_fAddAnmScaleMax = 1.5f;
    /// <summary>
    /// 0 is idle, 10 sets the copy up, 11 enlarges and fades it.
    /// </summary>
    public int m_iAddAnmStep;
    /// <summary>
    /// m_bAllAnm says whether the current pop includes the word. m_bAddAnmAll is the copy's own
    /// record of it, since the next pop may change m_bAllAnm while the old copy is still fading.
    /// </summary>
    public bool m_bAddAnmAll, m_bAllAnm;
    /// <summary>
    /// [0] slides in to the shown x, [1] slides out to the hidden x.
    /// </summary>
    public readonly TweenArgs[] m_cTable = new TweenArgs[2];

    // The shown and hidden x in the parent's space, so a slide never inverts a parent scaled to nothing.
    private float m_fShownLocalX, m_fHiddenLocalX;

    private static CRCombo? ms_cInstance;

    /// <summary>
    /// Statics outlive the scene objects, so they are put back here by hand.
    /// </summary>
    internal static void ResetState()
    {
        m_eStep = EStep.eWait;
        m_iOldCombo = 0;
        m_iScaleStep = 0;
        m_sfOutPosX = 22f * QuadUnit;
        ms_cInstance = null;
    }

    /// <summary>Stage end: shrink the badge away (only when it shows a combo).</summary>
    public static void StageScaleExitStart() => m_iScaleStep = 10;

    /// <summary>Stage start or the card window: grow the badge back (only when it shows a combo).</summary>
    public static void StageScaleUpperStart() => m_iScaleStep = 20;

    /// <summary>After a resume: show the saved combo again without the slide-in.</summary>
    public static void ContinueStart()
    {
        m_eStep = EStep.eContinue;
        // The value is taken now, and the eContinue step draws it on the badge's next Update.
        m_iOldCombo = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow);
        if (CRGameStatus.GetGameMode() == EGameModeIdx.EMaxScore) SceneObject.Find(ComboObjPath)?.SetActive(false);
    }

    /// <summary>The live badge, if one has started.</summary>
    public static CRCombo? Instance => ms_cInstance != null && !ms_cInstance.isDestroyed ? ms_cInstance : null;

    protected override void Start()
    {
        ms_cInstance = this;
        var t = transform;
        // The shown position must be read before the badge is moved to its hidden place below, or
        // both slides would end out of sight.
        m_vInitPos = t.position;
        m_fShownLocalX = t.localPosition.X;
        m_cParentObj = t.parent?.gameObject;
        m_vScale = t.parent?.localScale ?? Vector3.One;
        // Converts the hidden canvas x into the parent's space once, while the parent still has
        // the scale it started with.
        m_fHiddenLocalX = t.parent != null ? t.parent.InverseTransformPoint(new Vector3(m_sfOutPosX, m_vInitPos.Y, m_vInitPos.Z)).X : m_sfOutPosX;
        t.localPosition = new Vector3(m_fHiddenLocalX, t.localPosition.Y, t.localPosition.Z);

        // References already set are kept. A child that is not found stays null, and the drawing
        // methods skip it.
        for (int i = 0; i < m_apNumObj.Length; i++)
            m_apNumObj[i] ??= t.Find(m_aNumNameStr[i])?.gameObject.GetComponent<UiRawImage>();
        for (int i = 0; i < m_apTextObj.Length; i++)
        {
            m_apTextObj[i] ??= t.Find(m_aTextNameStr[i])?.gameObject.GetComponent<UiImage>();
            m_apTextSprite[i] ??= m_apTextObj[i]?.gameObject.GetComponent<LocalizedSprite>();
        }
        for (int i = 0; i < m_apAddAnmObj.Length; i++)
            m_apAddAnmObj[i] ??= t.Find(m_aAddAnmNameStr[i])?.gameObject;

        m_cTable[0] = new TweenArgs { x = m_fShownLocalX, time = 0.4f, ease = EaseType.EaseInOutExpo, isLocal = true };
        m_cTable[1] = new TweenArgs { x = m_fHiddenLocalX, time = 0.9f, ease = EaseType.EaseInOutExpo, isLocal = true };

        m_iAddAnmNum = 4;
        m_apAddAnmObj[(int)EAddAnmIdx.ENumVal01]?.SetActive(false);
        m_apAddAnmObj[(int)EAddAnmIdx.ECombo01]?.SetActive(false);
        // The tier comes before the SetPanelNum calls below, because the digits are cut from the
        // atlas with the offsets it sets.
        SetTexOffset(0);
        SetTextSpriteRef(0);
        m_iOldCombo = 0;
        m_eStep = EStep.eWait;
        m_iScaleStep = 0;
        m_iAddAnmStep = 0;
        m_iFrame = 0;
        m_fScaleFrame = m_fAddAnmScaleFrame00 = m_fAddAnmScaleFrame01 = 0f;
        m_fAddAnmAlpha = 1f;
        m_fAddAnmScaleMax = 1.5f;
        m_bAllAnm = m_bAddAnmAll = m_bComboTexSet = m_bNumTexSet = false;
        SetPanelNum(0, 0);
        SetPanelNum(0, 3);

        if (CRGameStatus.GetGameMode() == EGameModeIdx.EMaxScore) SceneObject.Find(ComboObjPath)?.SetActive(false);
    }

    protected override void Update()
    {
        // Runs first so that a copy requested at the peak of a pop is set up by UpdateAddAnm in
        // the same frame as the number changes.
        UpdateStep(CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow));
        UpdateStageScale();
        UpdateAddAnm(CRGameStatus.GetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreComboDispNow));
    }

    /// <summary>Colour tier of a combo value: 1 up to 20, 2 for 21–50, 3 above 50.</summary>
    public static int TierOf(int c) => c >= Tier3From ? 3 : c >= Tier2From ? 2 : 1;

    /// <summary>Sets the digit and word offsets and the word number of c's tier.</summary>
    public void SetTexOffset(int c) => SetTier(TierOf(c));

    public void SetTier(int tier)
    {
        // Tier 2 moves the digit cells half the atlas along U and tier 3 half along V. The word
        // offset goes 0, 0.25, 0.5. Digits already drawn keep their old cells until SetPanelNum
        // runs again.
        m_iComboTextNum = tier;
        m_fComboValTexOffU = tier == 2 ? 0.5f : 0f;
        m_fComboValTexOffV = tier == 3 ? 0.5f : 0f;
        m_fComboTextTexOffU = (tier - 1) * 0.25f;
    }

    /// <summary>The atlas rectangle of digit d (0..9) of the tier with offsets (u, v).</summary>
    public static Rect GetNumTexOffset(int d, float u, float v) =>
        new(d % 4 * 0.125f + u, 1f - (d / 4 + 1) * 0.125f - v, 0.125f, 0.125f);

    /// <summary>Shows iVal (at most 999) on the three digit images from iBase (0 main, 3 copy), centred.</summary>
    public void SetPanelNum(int iVal, int iBase)
    {
        // Only the top is clamped here; zero and negative values are drawn as a single 0 below.
        int a = Math.Min(iVal, MaxShown);
        var units = m_apNumObj[iBase];
        var tens = m_apNumObj[iBase + 1];
        var hundreds = m_apNumObj[iBase + 2];
        // Both higher digits are switched off first and SetDigit switches the needed ones back on,
        // so going from 100 to 5 leaves no old digits behind.
        if (tens != null) tens.enabled = false;
        if (hundreds != null) hundreds.enabled = false;
        int digits = 1;
        if (a <= 0) SetDigit(units, 0);
        else
        {
            // For 345 the units get 5, the tens 345 / 10 % 10 = 4 and the hundreds 3.
            digits = a >= 100 ? 3 : a >= 10 ? 2 : 1;
            SetDigit(units, a % 10);
            if (digits >= 2) SetDigit(tens, a / 10 % 10);
            if (digits >= 3) SetDigit(hundreds, a / 100);
        }
        // Fewer digits are moved further to stay centred: 7 moves by 0.18, 42 moves both digits by
        // 0.09, and three digits sit at 0.
        float shift = digits == 1 ? 0.18f : digits == 2 ? 0.09f : 0f;
        if (units != null) units.transform.localPosition = new Vector3(shift, 0, 0);
        if (tens != null && digits < 3) tens.transform.localPosition = new Vector3(shift, 0, 0);
        else if (tens != null) tens.transform.localPosition = Vector3.Zero;
    }

    private void SetDigit(UiRawImage? img, int d)
    {
        if (img == null) return;
        img.uvRect = GetNumTexOffset(d, m_fComboValTexOffU, m_fComboValTexOffV);
        img.enabled = true;
    }

    /// <summary>Points word image idx at "Combo" + the current tier number, in the table it already uses.</summary>
    public void SetTextSpriteRef(int idx)
    {
        // Tier 2 gives the entry "Combo2". The invariant culture keeps the key the same whatever
        // the player's regional settings.
        var s = m_apTextSprite[idx];
        s?.SetEntry(s.table, m_sComboTextName + m_iComboTextNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void UpperStart()
    {
        // Any slide still running is stopped first, so that two moves don't pull the badge to
        // different places.
        Tween.Stop(gameObject, TweenKind.Move);
        Tween.MoveTo(gameObject, m_cTable[0]);
    }

    public void ExitStart()
    {
        Tween.Stop(gameObject, TweenKind.Move);
        Tween.MoveTo(gameObject, m_cTable[1]);
    }

    /// <summary>
    /// False while time is stopped. Counters guarded by it advance one per frame at any other
    /// speed, whereas the scale animations add timeScale itself.
    /// </summary>
    private static bool Ticks => GameTime.timeScale > 0f;

    private void UpdateStep(int c)
    {
        float ts = GameTime.timeScale;
        switch (m_eStep)
        {
            case EStep.eWait:
                if (c > 0)
                {
                    // A badge shrunk at a stage end whose combo then ran out is never grown back at the next
                    // stage start; without this its next combo would slide in at size nothing.
                    if (m_iScaleStep == 0 && m_cParentObj != null && m_cParentObj.transform.localScale.X < m_vScale.X)
                        m_cParentObj.transform.localScale = m_vScale;
                    SetPanelNum(c, 0);
                    m_iOldCombo = c;
                    m_iFrame = 1;
                    UpperStart();
                    m_eStep = EStep.eUpperWait;
                }
                break;
            case EStep.eUpperWait:
                // Counts from 1 to 21, then turns ready. Hits made meanwhile are not lost: eReady
                // sees that the slot differs from m_iOldCombo and pops once for all of them.
                if (m_iFrame > 20) m_eStep = EStep.eReady;
                else if (Ticks) m_iFrame++;
                break;
            case EStep.eReady:
                if (c <= 0) { m_eStep = EStep.eExitInit; break; }
                if (c != m_iOldCombo)
                {
                    // True when the combo enters a higher tier than the one applied: 20 to 21 with
                    // tier 1, or 50 to 51 with tier 2. From 21 to 22 the tier is already 2, so
                    // just the number pops.
                    bool rises = m_iOldCombo != 0 &&
                        ((c >= Tier2From && c < Tier3From && m_iComboTextNum == 1) || (c >= Tier3From && m_iComboTextNum < 3));
                    m_bAllAnm = rises;
                    if (rises) m_bComboTexSet = false;
                    m_fAddAnmScaleFrame00 = 0f;
                    m_fAddAnmScaleMax = 1.5f;
                    m_bNumTexSet = false;
                    m_eStep = EStep.eNumAnm1;
                }
                break;
            case EStep.eNumAnm1:
                m_fAddAnmScaleFrame00 += ts;
                // At normal speed the scale follows fractions 0.2, 0.4, 0.6 and 0.8, and the fifth
                // frame falls through to set the exact maximum and swap the number at its largest.
                if (m_fAddAnmScaleFrame00 < 5f)
                {
                    SetPopScale(FRMove.easeOutQuad(1f, m_fAddAnmScaleMax, m_fAddAnmScaleFrame00 * 0.2f), m_bAllAnm);
                    break;
                }
                SetPopScale(m_fAddAnmScaleMax, m_bAllAnm);
                if (m_bAllAnm)
                {
                    // The tier is set before SetPanelNum so that the new digits are drawn in the
                    // new colour. It uses the combo of this frame, so a jump from 20 to 60 goes
                    // straight to tier 3.
                    SetTier(c >= Tier3From ? 3 : 2);
                    if (!m_bComboTexSet) { SetTextSpriteRef(0); m_bComboTexSet = true; }
                }
                if (!m_bNumTexSet)
                {
                    // Records the value at the peak, not the one that started the pop; a hit
                    // during the growth is included, and a later one starts its own pop from
                    // eReady.
                    m_iOldCombo = c;
                    SetPanelNum(c, 0);
                    m_bNumTexSet = true;
                }
                m_fAddAnmScaleFrame00 = 0f;
                m_bAddAnmAll = m_bAllAnm;
                // An earlier copy may still be fading with its word showing. If this change has no
                // word, step 11 would no longer scale, fade or recolour it, so it is hidden before
                // the copy restarts.
                if (m_iAddAnmStep == 11) m_apAddAnmObj[(int)EAddAnmIdx.ECombo01]?.SetActive(false);
                m_iAddAnmStep = 10;
                m_eStep = EStep.eNumAnm2;
                break;
            case EStep.eNumAnm2:
                m_fAddAnmScaleFrame00 += ts;
                if (m_fAddAnmScaleFrame00 < 5f)
                {
                    // Same five-frame timing in reverse, from the maximum back to 1.
                    SetPopScale(FRMove.easeOutQuad(m_fAddAnmScaleMax, 1f, m_fAddAnmScaleFrame00 * 0.2f), m_bAllAnm);
                    break;
                }
                SetPopScale(1f, m_bAllAnm);
                m_eStep = EStep.eReady;
                break;
            case EStep.eExitInit:
                m_iFrame = 0;
                ExitStart();
                m_eStep = EStep.eExitWait;
                break;
            case EStep.eExitWait:
                if (Ticks) m_iFrame++;
                // Waits 32 running frames before clearing to tier 1 and 0, so the last number
                // stays on the badge as it slides away. A combo that starts meanwhile is picked up
                // by eWait afterwards.
                if (m_iFrame >= 32)
                {
                    m_iOldCombo = 0;
                    SetTier(1);
                    SetTextSpriteRef(0);
                    SetPanelNum(0, 0);
                    m_eStep = EStep.eWait;
                }
                break;
            case EStep.eContinue:
            {
                // The offsets are set before SetPanelNum draws with them, and a running slide is
                // stopped before the badge is placed. A saved combo of 0 leaves it hidden in
                // eWait.
                SetTexOffset(m_iOldCombo);
                SetTextSpriteRef(0);
                Tween.Stop(gameObject, TweenKind.Move);
                var p = transform.localPosition;
                transform.localPosition = new Vector3(m_iOldCombo != 0 ? m_fShownLocalX : m_fHiddenLocalX, p.Y, p.Z);
                m_eStep = m_iOldCombo != 0 ? EStep.eReady : EStep.eWait;
                SetPanelNum(m_iOldCombo, 0);
                break;
            }
        }
    }

    /// <summary>
    /// Scales the groups rather than the images, so the centring offsets of the digits grow with
    /// them.
    /// </summary>
    private void SetPopScale(float s, bool withWord)
    {
        var v = new Vector3(s, s, 1f);
        var num = m_apAddAnmObj[(int)EAddAnmIdx.ENumVal00];
        if (num != null) num.transform.localScale = v;
        var word = m_apAddAnmObj[(int)EAddAnmIdx.ECombo00];
        if (withWord && word != null) word.transform.localScale = v;
    }

    private void UpdateStageScale()
    {
        var parent = m_cParentObj?.transform;
        switch (m_iScaleStep)
        {
            case 10:
                // With no combo shown there is nothing to shrink and the request is dropped.
                if (m_iOldCombo > 0) { m_fScaleMax = 1f; m_fScaleFrame = 0f; m_iScaleStep = 11; }
                else m_iScaleStep = 0;
                break;
            case 11:
                m_fScaleFrame += GameTime.timeScale;
                // 15 steps of 0.0667 come to about 1, so the end value is set outright instead of
                // relying on the easing to land on it.
                if (m_fScaleFrame >= 15f)
                {
                    if (parent != null) parent.localScale = new Vector3(0f, 0f, m_vScale.Z);
                    m_iScaleStep = 0;
                }
                else SetParentScale(parent, FRMove.easeInOutExpo(m_fScaleMax, 0f, m_fScaleFrame * 0.0667f));
                break;
            case 20:
                // Grows only a badge that shows a combo and whose parent is below scale 1, so a
                // request for one already at full size does not replay the animation.
                if (m_iOldCombo > 0 && parent != null && parent.localScale.X < 1f)
                {
                    m_fScaleMax = 1f;
                    m_fScaleFrame = 0.034f;
                    m_iScaleStep = 21;
                }
                else m_iScaleStep = 0;
                break;
            case 21:
                m_fScaleFrame += GameTime.timeScale;
                if (m_fScaleFrame >= 15f)
                {
                    if (parent != null) parent.localScale = m_vScale;
                    m_iScaleStep = 0;
                }
                else SetParentScale(parent, FRMove.easeOutBack(0f, m_fScaleMax, m_fScaleFrame * 0.0667f));
                break;
        }
    }

    private void SetParentScale(Transform? parent, float s)
    {
        // s is a share of the starting scale: 0.5 gives half of m_vScale in x and y, and z is left
        // at full.
        if (parent != null) parent.localScale = new Vector3(s * m_vScale.X, s * m_vScale.Y, m_vScale.Z);
    }

    private void UpdateAddAnm(int c)
    {
        var num = m_apAddAnmObj[(int)EAddAnmIdx.ENumVal01];
        var word = m_apAddAnmObj[(int)EAddAnmIdx.ECombo01];
        switch (m_iAddAnmStep)
        {
            case 10:
            {
                // SetTexOffset overwrites the offsets that the main digits use, so they are saved
                // here and put back once the copy is drawn.
                float u = m_fComboValTexOffU, v = m_fComboValTexOffV, wu = m_fComboTextTexOffU;
                SetTexOffset(c);
                var big = new Vector3(1.5f, 1.5f, 1f);
                num?.SetActive(true);
                SetPanelNum(c, 3);
                if (num != null) num.transform.localScale = big;
                if (m_bAddAnmAll)
                {
                    word?.SetActive(true);
                    SetTextSpriteRef(1);
                    if (word != null) word.transform.localScale = big;
                }
                // The copy shows c's colours; the main digits keep theirs (the word number stays at c's tier).
                m_fComboValTexOffU = u;
                m_fComboValTexOffV = v;
                m_fComboTextTexOffU = wu;
                m_fAddAnmScaleFrame01 = 0f;
                m_fAddAnmAlpha = 0.85f;
                SetCopyAlpha(m_fAddAnmAlpha);
                m_iAddAnmStep = 11;
                break;
            }
            case 11:
            {
                m_fAddAnmScaleFrame01 += GameTime.timeScale;
                // Grows from 1.5 towards 2.025. At normal speed the fade ends after 30 frames, at
                // a fraction of 0.66, so the copy disappears before reaching full size.
                float s = FRMove.easeOutQuad(1.5f, 1.5f * 1.35f, m_fAddAnmScaleFrame01 * 0.022f);
                var scale = new Vector3(s, s, 1f);
                if (num != null) num.transform.localScale = scale;
                if (m_bAddAnmAll && word != null) word.transform.localScale = scale;
                // 0.85 goes to 0.789, then about 0.732. The subtraction is what brings the value
                // to zero or below; multiplying alone would only approach it.
                if (GameTime.timeScale > 0f) m_fAddAnmAlpha = m_fAddAnmAlpha * 0.94f - 0.01f;
                if (m_fAddAnmAlpha <= 0f)
                {
                    // Leaves the copy at 0 and fully opaque before hiding it, ready for the next
                    // change.
                    SetPanelNum(0, 3);
                    SetCopyAlpha(1f);
                    num?.SetActive(false);
                    word?.SetActive(false);
                    m_iAddAnmStep = 0;
                }
                else SetCopyAlpha(m_fAddAnmAlpha);
                break;
            }
        }
    }

    private void SetCopyAlpha(float a)
    {
        var col = new Color(1f, 1f, 1f, a);
        for (int i = (int)ENumAllIdx.ENum01_001; i <= (int)ENumAllIdx.ENum01_100; i++)
            if (m_apNumObj[i] != null) m_apNumObj[i]!.color = col;
        var word = m_apTextObj[(int)ETextIdx.ECombo01];
        // The word fades only when it is part of this copy, but a full alpha is applied
        // regardless, so the reset at the end restores it as well.
        if (word != null && (m_bAddAnmAll || a >= 1f)) word.color = col;
    }
}
