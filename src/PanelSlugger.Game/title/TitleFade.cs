using PanelSlugger.Engine;

namespace PanelSlugger.Title;

/// <summary>
/// The title's way into the game: a black image over the whole canvas that, once begun, darkens over
/// <see cref="m_fFadeInTime"/> seconds and loads the next scene when <see cref="m_fStartTime"/> seconds have passed.
/// The main game opens from black and lifts its own veil, so the two meet without a flash.
/// </summary>
public sealed class TitleFade : Component
{
    public float m_fFadeInTime = 0.5f;
    public float m_fStartTime = 0.5f;
    public UiImage? m_cFadeImage;
    public float m_fTime;

    /// <summary>The scene loaded at the end; the title sets it to its own next scene.</summary>
    public string m_sNextScene = "MainGame";

    public bool m_bRunning;
    private bool _loaded;

    protected override void Start()
    {
        m_cFadeImage = GetComponent<UiImage>();
        Paint();
    }

    /// <summary>Starts the fade (from the title's choice); once begun it runs to the load.</summary>
    public void Begin()
    {
        m_bRunning = true;
        m_fTime = 0f;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!m_bRunning) return;
        if (m_fTime < m_fStartTime)
        {
            m_fTime += GameTime.deltaTime;
            if (m_fTime >= m_fStartTime && !_loaded)
            {
                _loaded = true;
                SceneManager.LoadScene(m_sNextScene);
            }
        }
        Paint();
    }

    private void Paint()
    {
        if (m_cFadeImage == null) return;
        float a = !m_bRunning ? 0f : m_fFadeInTime <= 0f ? 1f : Math.Clamp(m_fTime / m_fFadeInTime, 0f, 1f);
        m_cFadeImage.color = new Color(0, 0, 0, a);
        m_cFadeImage.raycastTarget = m_bRunning;
    }
}
