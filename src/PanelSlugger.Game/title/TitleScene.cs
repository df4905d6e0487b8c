using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Title;

/// <summary>
/// The title screen's controller. The title shows behind a black overlay that clears with the time since the
/// scene started; the player chooses a mode on one of the three panels, and once a choice is made and the title's
/// time (<see cref="startGameTime"/>) has come, the screen fades out into <see cref="nextScene"/>. The timer only
/// paces the fades: without a choice the title waits.
/// </summary>
public sealed class TitleScene : Component
{
    /// <summary>The screen's states; the title uses its first state and the wait for the game.</summary>
    public enum SceneIndex
    {
        GET_SERVER_TIME = 0,
        TITLE_LOGO = 2,
        START_GAME_WAIT = 36,
    }

    public const string LogoName = "title_logo";
    public const string CameraName = "DoomCamera";
    public const string DebugTextName = "DebugText";

    /// <summary>The scene loaded after a choice; the main game unless the scene says otherwise.</summary>
    public string nextScene = "MainGame";

    /// <summary>Seconds after the scene's start before a choice may leave the title.</summary>
    public float startGameTime = 2f;

    public SceneIndex index = SceneIndex.TITLE_LOGO;
    public Texture2D? m_cFade;
    public float m_fAlpha = 1.3f;
    public float fTotalTime;
    public float fAnimTime = 1f;
    public SceneIndex saveScene = SceneIndex.GET_SERVER_TIME;
    public Light? light3DDoom;

    /// <summary>The fade that takes the title into the next scene; without one the scene is loaded at once.</summary>
    public TitleFade? m_cTitleFade;

    public SceneObject? m_cTitleLogo;
    public SceneObject? m_cDoomCamera;

    public static TitleScene? Instance;

    /// <summary>A mode has been chosen on this title.</summary>
    public static bool m_bNextScene;

    /// <summary>The title is on its way out (the fade into the next scene has begun).</summary>
    public bool m_bLeaving;

    // A bad scene name is reported once, not on every frame.
    private bool _nextSceneChecked;

    protected override void Start()
    {
        Instance = this;
        GameTime.targetFrameRate = 30;
        m_bNextScene = false;
        m_cFade = new Texture2D(1, 1, "TitleFade");
        m_fAlpha = 1.3f;
        fAnimTime = 1f;
        index = SceneIndex.TITLE_LOGO;
        m_cTitleLogo = SceneObject.Find(LogoName);
        m_cDoomCamera = SceneObject.Find(CameraName);
        var debug = SceneObject.Find(DebugTextName)?.GetComponent<UiText>();
        if (debug != null) debug.text = "";
        if (light3DDoom != null) light3DDoom.intensity = 0.5f;
        CRGameStatus.m_bQuitSave = true;
        WriteOverlay();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (index != saveScene)
        {
            saveScene = index;
            Library.Log("saveScene " + index, 16);
        }
        fTotalTime += GameTime.deltaTime;
        switch (index)
        {
            case SceneIndex.TITLE_LOGO:
                fAnimTime = Math.Max(0f, fAnimTime - 0.4f * GameTime.deltaTime);
                index = SceneIndex.START_GAME_WAIT;
                break;
            case SceneIndex.START_GAME_WAIT:
                if (m_fAlpha >= 0f)
                {
                    m_fAlpha = startGameTime * 0.5f - fTotalTime;
                    WriteOverlay();
                }
                if (fTotalTime >= startGameTime && m_bNextScene && !m_bLeaving) Leave();
                break;
        }
    }

    protected override void OnGUI()
    {
        if (m_fAlpha <= 0f || m_cFade == null) return;
        Gui.color = Color.white;
        Gui.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), m_cFade);
    }

    /// <summary>Whether the title takes a choice now: not once it is leaving.</summary>
    public static bool IsChoosing => Instance != null && !Instance.m_bLeaving;

    /// <summary>A mode panel was chosen.</summary>
    public static void Chosen() => m_bNextScene = true;

    private void WriteOverlay()
    {
        if (m_cFade == null) return;
        m_cFade.SetPixel(0, 0, new Color(0, 0, 0, Math.Clamp(m_fAlpha, 0f, 1f)));
        m_cFade.Apply();
    }

    private void Leave()
    {
        var target = CheckedNextScene();
        if (target == null) return;
        m_bLeaving = true;
        if (m_cTitleFade != null)
        {
            m_cTitleFade.m_sNextScene = target;
            m_cTitleFade.Begin();
            return;
        }
        GC.Collect();
        SceneManager.LoadScene(target);
    }

    /// <summary>
    /// The scene to load: <see cref="nextScene"/>, or the main game when that names no scene. Asking the scene
    /// manager for a scene it does not know would be refused on every frame and leave the title standing for good.
    /// </summary>
    private string? CheckedNextScene()
    {
        if (SceneManager.IsRegistered(nextScene)) return nextScene;
        if (!_nextSceneChecked)
        {
            _nextSceneChecked = true;
            EngineLog.Warn($"the title's next scene '{nextScene}' is not a scene; going to the main game");
        }
        if (SceneManager.IsRegistered(Scenes.GameScenes.MainGame)) { nextScene = Scenes.GameScenes.MainGame; return nextScene; }
        return null;
    }

    internal static void ResetState()
    {
        Instance = null;
        m_bNextScene = false;
    }
}
