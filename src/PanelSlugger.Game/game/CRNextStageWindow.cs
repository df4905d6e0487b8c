using System.Globalization;
using System.Numerics;
using PanelSlugger.Ads;
using PanelSlugger.Audio;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Ui;
using PanelSlugger.Util;

namespace PanelSlugger.Game;

/// <summary>
/// The stage-clear window: it pops up after a stage clear (and after the end of a derby or maximum-score game)
/// with the uniform just won, or the progress toward the next stage that awards one, a bonus advert that pays
/// four times the stage's coins, and OK. It closes itself with a shrink and deactivates its object, which is
/// what the end flow waits for.
/// </summary>
public sealed class CRNextStageWindow : Component
{
    public enum ESeq { eOpen = 0, eWait = 1, eClose = 2 }

    public static ESeq eSeq = ESeq.eOpen;
    public static int m_siNextUniProgressTarget;
    public static float m_fLerpNum;
    public static bool m_sbUpdateProgress;
    public static float m_fFixDeltaTime = 0.0333333f;

    /// <summary>The live window (the ad handler closes it and runs its OK).</summary>
    public static CRNextStageWindow? Instance;

    public float fAnim = 0.3f;
    public float fAnim2 = 1f;
    public float fMesWait;
    public Vector3 vDefaultScale = Vector3.One;
    /// <summary>The window body: the first child of this object.</summary>
    public SceneObject? window;
    public UiImage? uniformImage;
    public UiRawImage? uniformText;
    public UiRawImage? progressUniform;
    public UiText? progressNumber;
    public UiText? progressText;

    /// <summary>The bar under the percentage (drawn with the progress display).</summary>
    public UiImage? progressBar;
    /// <summary>The window's title: the cleared stage, or the end of the game.</summary>
    public UiText? titleText;
    /// <summary>What the stage paid, and what the bonus advert would add.</summary>
    public UiText? rewardText;
    /// <summary>The coin beside the reward line (coins are paid only for a cleared stage).</summary>
    public UiRawImage? rewardIcon;
    public UiText? bonusText;
    public UiButton? bonusButton;
    public UiButton? okButton;

    /// <summary>WATCH AD and OK as the keys and the pad walk them; the ring starts on OK.</summary>
    public readonly UiFocus focus = new() { wrap = false };
    public SceneObject? bonusRing, okRing;

    private bool _scaleKnown;

    protected override void Awake()
    {
        Instance = this;
        if (window == null && transform.childCount > 0) window = transform.GetChild(0).gameObject;
    }

    protected override void OnEnable()
    {
        Instance = this;
        if (window == null) return;
        if (!_scaleKnown)
        {
            vDefaultScale = window.transform.localScale;
            _scaleKnown = true;
        }
        window.transform.localScale = Vector3.Zero;
        fAnim = 0.3f;
        eSeq = ESeq.eOpen;
        FillTexts();
        CMainGameSoundMng.PlaySe(E_SE.S_02);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (m_sbUpdateProgress) MoveProgress();
        if (window == null) return;
        float t = m_fFixDeltaTime;
        switch (eSeq)
        {
            case ESeq.eOpen:
                if (PopMotion.Grow(ref fAnim, t, window.transform, vDefaultScale)) { eSeq = ESeq.eWait; FocusOk(); }
                break;
            case ESeq.eWait:
                // Arrows or Tab move the ring, Enter (or the pad's A) presses; an ad card on top holds them.
                if (GameTime.timeScale > 0f) focus.Navigate();
                break;
            case ESeq.eClose:
                if (PopMotion.Shrink(ref fAnim, ref fAnim2, ref fMesWait, t, window.transform, vDefaultScale))
                {
                    eSeq = ESeq.eOpen;
                    fAnim = 0.3f;
                    fAnim2 = 1f;
                    window.transform.localScale = Vector3.Zero;
                    m_sbUpdateProgress = false;
                    gameObject.SetActive(false);
                }
                break;
        }
    }

    // ---- what the window shows ----

    /// <summary>Shows uniform <paramref name="iIdx"/> as won; an id without a picture shows the progress instead.</summary>
    public void SetUniform(int iIdx)
    {
        // Ids start at 1; one below would read before the first picture.
        if (iIdx > SpriteContainer.uniforms.Count || iIdx < 1)
        {
            SetNextUniformProgress();
            return;
        }
        ShowProgress(false);
        ShowUniform(true);
        if (uniformImage != null) uniformImage.sprite = SpriteContainer.uniforms[iIdx - 1];
    }

    /// <summary>Shows how far the player has come toward the next stage that awards a uniform.</summary>
    public void SetNextUniformProgress()
    {
        ShowUniform(false);
        int s = CRMainGameGUI.m_siStage - 1;
        int next = MasterData.GetNextUniformStage(s);
        if (next < 0)
        {
            ShowProgress(false);
            return;
        }
        int prev = MasterData.GetPrevUniformStage(s);
        int step = next != prev ? 100 / (next - prev) : 0;
        int target = step * (s - prev);
        m_siNextUniProgressTarget = target;
        m_fLerpNum = target - step;
        m_sbUpdateProgress = true;
        ShowProgress(true);
        ShowProgressValue();
    }

    /// <summary>The shown percentage moves a sixth of the way toward the target each frame and settles on it.</summary>
    public void MoveProgress()
    {
        int target = m_siNextUniProgressTarget;
        if (MathF.Abs(MathF.Truncate(m_fLerpNum) - target) <= 1f)
        {
            m_fLerpNum = target;
            m_sbUpdateProgress = false;
        }
        m_fLerpNum += (target - m_fLerpNum) * 0.17f;
        ShowProgressValue();
    }

    private void ShowProgressValue()
    {
        int shown = (int)MathF.Truncate(m_fLerpNum);
        if (progressNumber != null) progressNumber.text = shown.ToString(CultureInfo.InvariantCulture) + "%";
        if (progressBar != null) progressBar.fillAmount = shown / 100f;
    }

    private void ShowUniform(bool shown)
    {
        if (uniformImage != null) uniformImage.gameObject.SetActive(shown);
        if (uniformText != null) uniformText.gameObject.SetActive(shown);
    }

    private void ShowProgress(bool shown)
    {
        if (progressUniform != null) progressUniform.gameObject.SetActive(shown);
        if (progressNumber != null) progressNumber.gameObject.SetActive(shown);
        if (progressText != null) progressText.gameObject.SetActive(shown);
        if (progressBar != null && progressBar.transform.parent != null) progressBar.transform.parent.gameObject.SetActive(shown);
    }

    /// <summary>The title and the coin lines for the stage that just ended.</summary>
    private void FillTexts()
    {
        int stage = CRMainGameGUI.m_siStage;
        int reward = Math.Max(0, MasterData.GetStageInfo(stage - 1, EStageDataIdx.eCoinReward));
        bool mainGame = CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EMainGame;
        if (titleText != null)
            titleText.text = mainGame ? "STAGE " + stage.ToString(CultureInfo.InvariantCulture) + " CLEAR!" : "GAME SET";
        if (rewardText != null)
            rewardText.text = mainGame ? "+" + reward.ToString(CultureInfo.InvariantCulture) + " COINS"
                : CRGameStatus.m_iMainGameMode == (int)EGameModeIdx.EHomer
                    ? "HOME RUNS " + CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultHomer).ToString(CultureInfo.InvariantCulture)
                    : "RUNS " + CRMainGameGUI.m_siScore[0].ToString(CultureInfo.InvariantCulture);
        if (rewardIcon != null) rewardIcon.enabled = mainGame;
        if (bonusText != null) bonusText.text = "+" + (4 * reward).ToString(CultureInfo.InvariantCulture) + " COINS";
    }

    // ---- controls ----

    /// <summary>What the player is told when the bonus control finds no advert to show.</summary>
    public const string NoAdMessage = "No ad can be shown right now, so there is no bonus this time.";

    /// <summary>The bonus control: the bonus advert; when none can be shown the player is told so, and OK closes the window.</summary>
    public void ClickAd()
    {
        if (!AdHandler.PlayAd(AdHandler.EPlacement.eClearIncentive)) MessageDialog.Show(NoAdMessage, SetClose);
    }

    /// <summary>OK (and the end of the bonus advert): half of the time the stage-clear interstitial comes first.</summary>
    public void ClickCallBack_ok()
    {
        if (GameRandom.Range(0, 100) < 50)
        {
            SetClose();
            return;
        }
        // When one is shown, its close closes the window.
        if (!AdHandler.PlayAd(AdHandler.EPlacement.eStageClear)) SetClose();
    }

    public void SetClose() => eSeq = ESeq.eClose;

    /// <summary>The window takes its controls only while it stands open, so a double press does nothing twice.</summary>
    public bool IsWaiting => gameObject.activeInHierarchy && eSeq == ESeq.eWait;

    /// <summary>The bonus control as bound in the scene.</summary>
    public void PressBonus()
    {
        if (!IsWaiting) return;
        CMainGameSoundMng.PlaySe(E_SE.S_00);
        ClickAd();
    }

    private void FocusOk()
    {
        if (focus.items.Count == 0)
        {
            focus.Add("bonus", bonusRing, PressBonus);
            focus.Add("ok", okRing, PressOk);
        }
        focus.Focus("ok");
    }

    /// <summary>The OK control as bound in the scene.</summary>
    public void PressOk()
    {
        if (!IsWaiting) return;
        CMainGameSoundMng.PlaySe(E_SE.S_00);
        ClickCallBack_ok();
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState()
    {
        eSeq = ESeq.eOpen;
        m_siNextUniProgressTarget = 0;
        m_fLerpNum = 0;
        m_sbUpdateProgress = false;
        m_fFixDeltaTime = 0.0333333f;
        Instance = null;
    }
}
