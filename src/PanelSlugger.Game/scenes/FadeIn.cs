using PanelSlugger.Engine;

namespace PanelSlugger.Scenes;

/// <summary>Lifts a full-screen black veil over the first second of a scene.</summary>
public sealed class FadeIn : Component
{
    private Texture2D? _black;

    /// <summary>Veil opacity, from 1 down to 0.</summary>
    public float alpha { get; private set; } = 1f;

    /// <summary>Seconds the veil takes to lift.</summary>
    public float duration { get; set; } = 1f;

    protected override void Awake()
    {
        _black = new Texture2D(1, 1, "fade");
        _black.SetPixel(0, 0, Color.black);
        _black.Apply();
    }

    protected override void Update()
    {
        if (alpha > 0) alpha = Math.Max(0f, alpha - GameTime.deltaTime / duration);
    }

    protected override void OnGUI()
    {
        if (alpha <= 0) return;
        Gui.color = new Color(1, 1, 1, alpha);
        Gui.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), _black);
    }
}
