using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Player;

/// <summary>
/// What the two tabs of the skin shop share: a paged grid of icons, three columns by two rows a page, on a
/// content panel that slides a page at a time. Pages are counted from the panel's first place, so a panel that
/// does not start at 0 turns as well as one that does.
/// </summary>
public abstract class CRShopTab : Component
{
    public const int Columns = 3;
    public const int IconsPerPage = 6;

    /// <summary>The sliding panel that holds the icons.</summary>
    public UiWidget? Content;

    /// <summary>Seconds a page turn takes.</summary>
    public float m_fTweenTime = 0.3f;

    public float m_fXSpace = 116f;
    public float m_fYSpace = -120f;
    public float m_fXPageSpace = 348f;
    public float m_fPageThreshold = 40f;

    /// <summary>The panel's local x at the first page, and at the last.</summary>
    public float m_fInitX, m_fMinX;

    /// <summary>The toggle group on the panel: one icon is a toggle.</summary>
    public UiToggleGroup? group;

    /// <summary>The icon copied once per entry.</summary>
    public SceneTemplate? iconTemplate;

    /// <summary>A choice or a purchase changed the batter's looks; the window reads and clears it.</summary>
    public bool m_bChanged;

    public void SetChanged() => m_bChanged = false;

    /// <summary>Stops a page turn where it is.</summary>
    public void StopTween() => Tween.Stop(Content?.gameObject);

    /// <summary>Where icon k sits on the panel: pages side by side, rows of three within a page.</summary>
    public Vector3 IconPlace(int k) =>
        new(m_fXSpace * (Columns * (k / IconsPerPage) + k % Columns), m_fYSpace * ((k / Columns) % 2), 0);

    /// <summary>Pages needed for a count of icons: whole pages only, at least one.</summary>
    public static int PagesFor(int count) => count <= 0 ? 1 : (count - 1) / IconsPerPage + 1;

    protected void NoteInitX() => m_fInitX = Content?.transform.localPosition.X ?? 0f;

    /// <summary>Sizes the panel to hold <paramref name="count"/> icons and notes where its last page sits.</summary>
    protected void SizeFor(int count)
    {
        if (Content == null) return;
        float width = m_fXPageSpace * PagesFor(count);
        Content.size = new Vector2(width, Content.size.Y);
        m_fMinX = m_fInitX - width + m_fXPageSpace;
    }

    private float X => Content?.transform.localPosition.X ?? m_fInitX;

    /// <summary>The page shown now (0-based), from the panel's place.</summary>
    public int CurrentPage => (int)MathF.Round((m_fInitX - X) / m_fXPageSpace);

    /// <summary>The page the panel is turning to, or shows when still.</summary>
    public int TargetPage { get; private set; }

    /// <summary>Turns to the next page; true when there are more pages beyond it.</summary>
    public bool NextPage()
    {
        float x = X;
        int p = Math.Abs((int)((m_fInitX - x + m_fPageThreshold) / m_fXPageSpace));
        float target = m_fInitX - m_fXPageSpace * (p + 1);
        bool clamped = target < m_fMinX;
        if (clamped) target = m_fMinX;
        return TurnTo(target, x) && !clamped;
    }

    /// <summary>Turns to the previous page; true when there are more pages before it.</summary>
    public bool PrevPage()
    {
        float x = X;
        int p = Math.Abs((int)(Math.Max(0f, m_fInitX - x - m_fPageThreshold) / m_fXPageSpace));
        float target = m_fInitX - m_fXPageSpace * p;
        bool clamped = target > m_fInitX;
        if (clamped) target = m_fInitX;
        return TurnTo(target, x) && !clamped;
    }

    private bool TurnTo(float target, float x)
    {
        if (MathF.Abs(target - x) < 0.01f || Content == null) return false;
        StopTween();
        TargetPage = (int)MathF.Round((m_fInitX - target) / m_fXPageSpace);
        Tween.MoveTo(Content.gameObject, new TweenArgs { x = target, time = m_fTweenTime, ease = EaseType.EaseInOutQuad, isLocal = true });
        return true;
    }

    /// <summary>Makes icon k from the template on the panel and joins it to the group.</summary>
    protected UiToggle? MakeIcon(int k, bool on, Action<bool> onChange)
    {
        if (iconTemplate == null || Content == null) return null;
        var o = iconTemplate.Build(Content.transform);
        o.name = "Icon" + k.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        o.transform.localPosition = IconPlace(k);
        var toggle = o.GetComponent<UiToggle>();
        if (toggle == null) return null;
        toggle.group = group;
        toggle.SetIsOnWithoutNotify(on);
        toggle.onValueChanged += onChange;
        return toggle;
    }

    /// <summary>The icon's texts: the lock label first, then (characters) the price.</summary>
    protected static List<UiText> TextsOf(UiToggle icon) => icon.gameObject.GetComponentsInChildren<UiText>(true);
}
