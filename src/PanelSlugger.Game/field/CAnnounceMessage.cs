using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>The announcement captions. (Only the entry the panel board calls is here so far.)</summary>
public sealed class CAnnounceMessage : Component
{
    /// <summary>The last play handed over for announcing, by panel kind (−1 when none).</summary>
    public static int ms_iLastPanelIdx = -1;

    /// <summary>Queues the announcement of the play a panel decided.</summary>
    public static void SetEMessageByPanelIdx(int iPanelIdx) => ms_iLastPanelIdx = iPanelIdx;

    public static void ResetForTests() => ms_iLastPanelIdx = -1;
}
