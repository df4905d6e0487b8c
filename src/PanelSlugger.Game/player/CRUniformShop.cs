using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Player;

/// <summary>
/// The uniform tab of the skin shop: one icon per uniform picture (icon k shows uniform k + 1), locked until the
/// uniform is won on a stage. Choosing an icon previews that uniform on the batter; an owned one is also put on.
/// </summary>
public sealed class CRUniformShop : CRShopTab
{
    public bool[] m_abUnlockedUniforms = Array.Empty<bool>();
    public int m_iShopSelectedUniform, m_iSelectedUniform;

    /// <summary>The icons in uniform order (icon k is uniform k + 1).</summary>
    public readonly List<UiToggle> m_acIcons = new();

    private bool _built;

    protected override void Start()
    {
        m_iShopSelectedUniform = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ShopSelectedUniform);
        m_iSelectedUniform = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniform);
        NoteInitX();
        int count = SpriteContainer.uniforms.Count;
        m_abUnlockedUniforms = new bool[count];
        // Uniform 0 dresses as uniform 1, so a record that never chose one shows the first icon as chosen.
        int shown = m_iShopSelectedUniform == 0 ? 1 : m_iShopSelectedUniform;
        for (int k = 0; k < count; k++)
        {
            int v = k + 1;
            var icon = MakeIcon(k, shown == v, on => { if (on) SelectUniform(v); });
            if (icon == null) continue;
            var picture = icon.transform.Find("Picture")?.gameObject.GetComponent<UiImage>();
            if (picture != null) picture.sprite = SpriteContainer.uniforms[k];
            m_acIcons.Add(icon);
            if (CRSavedata.IsUniformFlags(v)) Unlock(k);
        }
        SizeFor(count);
        _built = true;
    }

    protected override void OnEnable()
    {
        // Uniforms won while the shop was closed lose their locks.
        if (!_built) return;
        for (int k = 0; k < m_acIcons.Count; k++)
            if (!m_abUnlockedUniforms[k] && CRSavedata.IsUniformFlags(k + 1)) Unlock(k);
    }

    private void Unlock(int k)
    {
        m_abUnlockedUniforms[k] = true;
        var texts = TextsOf(m_acIcons[k]);
        if (texts.Count > 0) texts[0].gameObject.SetActive(false);
    }

    /// <summary>Uniform v (1-based) chosen: previewed at once, and put on when owned.</summary>
    private void SelectUniform(int v)
    {
        if (v < 1 || v > SpriteContainer.uniforms.Count || v == m_iShopSelectedUniform) return;
        m_iShopSelectedUniform = v;
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ShopSelectedUniform, v);
        if (CRSavedata.IsUniformFlags(v))
        {
            m_iSelectedUniform = v;
            CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PlayerUniform, v);
        }
        m_bChanged = true;
    }

    /// <summary>The icon of uniform v (1-based), if it is made.</summary>
    public UiToggle? IconOf(int v) => v >= 1 && v <= m_acIcons.Count ? m_acIcons[v - 1] : null;
}
