namespace PanelSlugger.Core;

/// <summary>The result slots of the running game: 31 integers indexed by <see cref="ERTempIntIdx"/>, all zero when new.</summary>
public sealed class SRGameData
{
    public const int Count = (int)ERTempIntIdx.Num;

    public int[] m_aiIntTempData = new int[Count];
}
