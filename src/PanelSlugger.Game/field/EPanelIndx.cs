namespace PanelSlugger.Field;

/// <summary>The kind a panel shows: what a ball that touches it means. Stored as a plain integer on the board.</summary>
public enum EPanelIndx
{
    ENone = 0,
    E1Hit = 1,
    E2Hit = 2,
    E3Hit = 3,
    EHomeRun = 4,
    E1OutFlyLeft = 5,
    E1OutFlyCenter = 6,
    E1OutFlyRight = 7,
    E2Out = 8,
    E3Out = 9,
    EItemPlayCoin = 10,
    EItemCard1 = 11,
    EItemCard2 = 12,
    ENum = 13,
}
