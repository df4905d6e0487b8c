namespace PanelSlugger.Engine;

/// <summary>How a material's colour meets what is behind it.</summary>
public enum BlendMode { Opaque, Transparent, Additive }
