using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Scenes;

/// <summary>
/// The message dialog: its own canvas "MessageDialogCanvas" over every window of the game (under the advert card
/// and the fades), kept across scene loads; the dialog object carries the veil, its first child "window" the
/// frame, up to four lines of text and the OK button.
/// </summary>
public static class MessageDialogBuilder
{
    public const string CanvasName = "MessageDialogCanvas";
    public const string DialogName = "MessageDialog";
    public const int CanvasSortOrder = 85;
    public const int LineCount = 4;

    /// <summary>Where OK sits on the canvas once the dialog stands open.</summary>
    public static readonly Vector2 OkPlace = new(400, 240 - 84);

    private static readonly Color Brown = Color.FromHex("5a3b1c");

    public static MessageDialog Build()
    {
        var canvas = new SceneObject(CanvasName);
        canvas.AddComponent<UiCanvas>().sortOrder = CanvasSortOrder;
        SceneObject.DontDestroyOnLoad(canvas);

        var o = new SceneObject(DialogName, canvas.transform);
        var veil = o.AddComponent<UiImage>();
        veil.size = new Vector2(UiRenderList.CanvasWidth, UiRenderList.CanvasHeight);
        veil.pivot = Vector2.Zero;
        veil.color = new Color(0.02f, 0.03f, 0.08f, 0.6f);
        veil.raycastTarget = true;

        var body = new SceneObject("window", o.transform);
        body.transform.localPosition = new Vector3(400, 240, 0);
        body.AddComponent<UiWidget>().size = Vector2.Zero;
        UiFactory.Raw("Frame", body.transform, PaintCache.Get("Texture/Dialog/frame",
            () => EndFlowPainter.WindowFrame(460, 300, "NOTICE", Color.FromHex("1d4f9c"))), Vector2.Zero, new Vector2(460, 300));
        var lines = new UiText?[LineCount];
        for (int i = 0; i < LineCount; i++)
            lines[i] = UiFactory.Text("Line" + i, body.transform, "", new Vector2(0, 44 - i * 26), new Vector2(420, 28), 20, Brown);
        var face = PaintCache.Get("Texture/Dialog/ok", () => EndFlowPainter.Button(160, 64, "OK", Color.FromHex("37a548"), 36));
        var ok = UiFactory.Raw(MessageDialog.OkButtonName, body.transform, face, new Vector2(0, -84), new Vector2(160, 60));
        ok.raycastTarget = true;
        ok.gameObject.AddComponent<EditBox>();
        UiFactory.Text("Hint", body.transform, "Enter", new Vector2(0, -124), new Vector2(200, 18), 13, new Color(0.35f, 0.23f, 0.11f, 0.7f));

        // Added while hidden, so it wakes (and chimes) when the first message opens it.
        o.SetActive(false);
        var dialog = new MessageDialog { window = body, m_acLines = lines };
        return o.AddComponent(dialog);
    }
}
