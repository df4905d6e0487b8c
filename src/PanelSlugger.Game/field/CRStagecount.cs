using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>The label that shows the stage number; redrawn only when asked, so the text is not rebuilt every frame.</summary>
public sealed class CRStagecount : Component
{
    public UiText? countText;

    public static bool ms_bUpdateCount;

    /// <summary>The label shows the current stage number on its next frame.</summary>
    public static void SetUpdateCount() => ms_bUpdateCount = true;

    protected override void Start()
    {
        countText ??= GetComponent<UiText>();
        // A scene entered mid-game shows the number at once instead of waiting for the next stage start.
        ms_bUpdateCount = true;
    }

    protected override void Update()
    {
        if (!ms_bUpdateCount) return;
        if (countText != null) countText.text = CRMainGameGUI.m_siStage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ms_bUpdateCount = false;
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState() => ms_bUpdateCount = false;
}
