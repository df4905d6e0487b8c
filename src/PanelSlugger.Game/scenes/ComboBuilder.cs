using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Engine;
using PanelSlugger.Field;

namespace PanelSlugger.Scenes;

/// <summary>
/// The combo badge in the main game's HUD: "QuadUIObj/ComboObj" (the group that shrinks between stages) holds
/// "ComboBadge" with <see cref="CRCombo"/>, which slides in from the right edge to its place low on the right,
/// clear of the captions in the middle, the runner on first and the HUD. It is a badge: a plate in the
/// scoreboard's style with the word in its top band and the number below, then the main number and word
/// groups and their fading copies, by the names the badge looks up. Also paints the digit atlas and registers the word sprites "Combo1".."Combo3".
/// </summary>
public static class ComboBuilder
{
    public const string BadgeName = "ComboBadge";
    public const string DigitAtlasPath = "Texture/Combo/combo_num";

    /// <summary>Where the badge shows on the 800 × 480 canvas: low on the right, below the captions' band.</summary>
    public static readonly Vector2 Place = new(700, 110);

    public const string PlateName = "combo_plate";

    /// <summary>The plate round the word and the number, in the badge's own space (the word above, the number below).</summary>
    public static readonly Rect PlateRect = new(-75, -48, 150, 112);

    /// <summary>The word's band at the top of the plate, in plate pixels.</summary>
    private const float BandHeight = 44f;

    /// <summary>Canvas pixels per local unit inside a digit holder, where the digits' centring offsets are given.</summary>
    public const float DigitUnit = 190f;

    /// <summary>Word of each locale the game ships.</summary>
    private static readonly (string locale, string word)[] Words = { ("en", "COMBO"), ("es", "RACHA") };

    public static CRCombo Build()
    {
        RegisterWordSprites();
        var atlas = Graphics.Paint(ComboPainter.DigitAtlas(), DigitAtlasPath);

        var quad = SceneObject.FindRoot(HomerBuilder.QuadCanvasName);
        if (quad == null)
        {
            quad = new SceneObject(HomerBuilder.QuadCanvasName);
            quad.AddComponent<UiCanvas>().sortOrder = HomerBuilder.QuadCanvasSortOrder;
        }
        var group = new SceneObject(CHomurPerformance.ComboObjName, quad.transform);
        group.transform.localPosition = new Vector3(Place, 0);
        group.AddComponent<UiWidget>().size = Vector2.Zero;

        var badge = new SceneObject(BadgeName, group.transform);
        badge.AddComponent<UiWidget>().size = Vector2.Zero;
        // The plate first, so everything else draws over it; it slides and shrinks with the badge but never pops.
        var plate = UiFactory.Image(PlateName, badge.transform, Sprite.Create(PaintCache.Get("Texture/Combo/combo_plate",
            () => ComboPainter.Plate((int)PlateRect.width, (int)PlateRect.height, BandHeight))), PlateRect.center, new Vector2(PlateRect.width, PlateRect.height));
        plate.raycastTarget = false;
        // The copies first, so they fade behind the main number and word.
        NumberGroup("combo_pos_num01", badge.transform, atlas);
        WordGroup("combo_pos_text01", badge.transform);
        NumberGroup("combo_pos_num00", badge.transform, atlas);
        WordGroup("combo_pos_text00", badge.transform);
        return badge.AddComponent<CRCombo>();
    }

    public static void RegisterWordSprites()
    {
        foreach (var (locale, word) in Words)
        {
            var strip = Graphics.Paint(ComboPainter.WordStrip(word), "Texture/Combo/combo_word_" + locale);
            var sprites = ComboPainter.WordSprites(strip, locale);
            for (int t = 0; t < sprites.Length; t++)
                Localization.SetSprite(locale, "Combo" + (t + 1), sprites[t]);
        }
    }

    /// <summary>
    /// Three digit holders, hundreds on the left. Each holder is turned half round so its local x runs right
    /// to left: the badge's centring offsets then move a short number right, onto the group's centre; each
    /// digit is turned back so it reads the right way.
    /// </summary>
    private static void NumberGroup(string name, Transform parent, Texture2D atlas)
    {
        var g = new SceneObject(name, parent);
        g.transform.localPosition = new Vector3(0, -16, 0);
        g.AddComponent<UiWidget>().size = Vector2.Zero;
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        float pitch = 0.18f * DigitUnit;
        for (int i = 0; i < 3; i++)
        {
            var holder = new SceneObject("combo_rot_num0" + i, g.transform);
            holder.transform.localPosition = new Vector3(pitch * (1 - i), 0, 0);
            holder.transform.localRotation = half;
            holder.transform.localScale = new Vector3(DigitUnit, DigitUnit, 1f);
            var d = new SceneObject("combo_num0" + i, holder.transform);
            d.transform.localRotation = half;
            var img = d.AddComponent<UiRawImage>();
            img.texture = atlas;
            img.size = new Vector2(0.22f, 0.28f);
            img.raycastTarget = false;
        }
    }

    private static void WordGroup(string name, Transform parent)
    {
        var g = new SceneObject(name, parent);
        g.transform.localPosition = new Vector3(0, 34, 0);
        g.AddComponent<UiWidget>().size = Vector2.Zero;
        var w = new SceneObject("combo_text", g.transform);
        var img = w.AddComponent<UiImage>();
        img.size = new Vector2(ComboPainter.WordWidth, ComboPainter.WordHeight);
        img.raycastTarget = false;
        w.AddComponent<LocalizedSprite>().key = "Combo1";
    }
}
