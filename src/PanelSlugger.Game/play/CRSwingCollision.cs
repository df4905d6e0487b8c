using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Play;

/// <summary>
/// The swing input: a transparent touch image over the whole field whose press asks the batter to swing.
/// The image is enabled (and so catches presses) exactly while the game waits for the player's input,
/// that is, during a pitch. Space (or A on a gamepad) swings too while the image is enabled.
/// </summary>
public sealed class CRSwingCollision : Component
{
    public const string ObjectName = "SwingCollision";
    public const KeyCode SwingKey = KeyCode.Space;

    /// <summary>The touch image on the same object.</summary>
    public UiImage? image;

    /// <summary>
    /// Makes the swing input under a UI canvas: a full-canvas, fully transparent image that catches presses.
    /// Place it below the other widgets of its canvas (first child) so buttons drawn over it keep their presses.
    /// </summary>
    public static CRSwingCollision Create(Transform canvas, float width = 800f, float height = 480f)
    {
        var o = new SceneObject(ObjectName, canvas);
        o.transform.localPosition = new System.Numerics.Vector3(width * 0.5f, height * 0.5f, 0f);
        var img = o.AddComponent<UiImage>();
        img.size = new System.Numerics.Vector2(width, height);
        img.color = Color.clear;
        img.raycastTarget = true;
        img.enabled = false;
        var swing = o.AddComponent<CRSwingCollision>();
        swing.image = img;
        return swing;
    }

    protected override void Awake() => image ??= GetComponent<UiImage>();

    protected override void Update()
    {
        if (image == null) return;
        image.enabled = CRMainGame.m_bPlayerWaitInput;
        if (image.enabled && (Input.GetKeyDown(SwingKey) || Pad.GetButtonDown(PadButton.A))) Swing();
    }

    /// <summary>The press handler: asks the batter to swing when a swing may start.</summary>
    public void Swing()
    {
        if (CRMaingamePlayer.IsBattingOK()) CRMaingamePlayer.SetSwing(true);
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (image != null && image.isActiveAndEnabled) Swing();
    }
}
