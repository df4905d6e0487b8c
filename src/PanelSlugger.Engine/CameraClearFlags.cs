namespace PanelSlugger.Engine;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags { SolidColor, Depth, Nothing }
