namespace PanelSlugger.Assets;

/// <summary>One team's uniform: the chest letter, the back number and the colours (hex) of each part.</summary>
public sealed record UniformDesign(string letter, string number, string jersey, string trim, string pants, string cap, string brim,
    string socks, string undershirt, bool pinstripes, bool piping);
