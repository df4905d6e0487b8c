using PanelSlugger.Engine;

namespace PanelSlugger.Title;

/// <summary>
/// A full-screen black overlay drawn in the GUI pass from a one-pixel texture: it clears (fading in) until its
/// trigger, then darkens (fading out) and, past its threshold, sends the game back to the title. The classes
/// differ in their step, their trigger and whether a background picture is drawn beneath the overlay.
/// </summary>
public abstract class OverlayFade : Component
{
    public const string TitleSceneName = "TitleScene";

    /// <summary>The overlay's alpha.</summary>
    public float alfa = 1f;

    /// <summary>False while fading in (the overlay clearing), true while fading out (darkening).</summary>
    public bool _alfa;

    /// <summary>The background picture, drawn over the whole screen before the overlay, where the class has one.</summary>
    public Texture2D? texture;

    protected Texture2D? m_cOverlay;
    protected bool m_bLoaded;

    protected override void Start()
    {
        m_cOverlay = new Texture2D(1, 1, GetType().Name);
        alfa = 1f;
        _alfa = false;
    }

    /// <summary>Alpha added or taken away this frame.</summary>
    protected abstract float Step { get; }

    /// <summary>The alpha past which the fade-out is complete.</summary>
    protected virtual float Threshold => 1f;

    /// <summary>The player asked to leave (this frame).</summary>
    protected abstract bool Triggered();

    protected virtual bool DrawsBackground => true;

    protected override void Update()
    {
        WritePixel();
        if (!_alfa)
        {
            alfa = Math.Max(0f, alfa - Step);
            if (Triggered()) _alfa = true;
        }
        else
        {
            alfa += Step;
            if (alfa > Threshold) { alfa = 1f; AtBlack(); }
        }
    }

    /// <summary>The fade-out has reached black: back to the title (once).</summary>
    protected virtual void AtBlack()
    {
        if (m_bLoaded) return;
        m_bLoaded = true;
        SceneManager.LoadScene(TitleSceneName);
    }

    protected void WritePixel()
    {
        if (m_cOverlay == null) return;
        m_cOverlay.SetPixel(0, 0, new Color(0, 0, 0, Math.Clamp(alfa, 0f, 1f)));
        m_cOverlay.Apply();
    }

    protected override void OnGUI()
    {
        var whole = new Rect(0, 0, Screen.width, Screen.height);
        Gui.color = Color.white;
        if (DrawsBackground && texture != null) Gui.DrawTexture(whole, texture);
        if (m_cOverlay != null && (DrawsBackground || alfa > 0f)) Gui.DrawTexture(whole, m_cOverlay);
    }

    /// <summary>A key or a click or tap on any platform: on the desktop the mouse must count as a phone's touch does.</summary>
    protected static bool KeyOrTap() =>
        Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetMouseButtonDown(0) ||
        (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);
}
