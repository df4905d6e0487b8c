namespace PanelSlugger.Player;

/// <summary>The earlier body type ids, kept beside the others; no rule reads them.</summary>
public enum EOldRBodyTypeIdx
{
    eBodyType00 = 0,
    eBodyType01 = 1,
    eBodyType02 = 2,
    eBodyType03 = 3,
    Num = 4,
}
