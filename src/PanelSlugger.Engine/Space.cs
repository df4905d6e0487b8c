namespace PanelSlugger.Engine;

/// <summary>The frame a rotation or move is expressed in.</summary>
public enum Space { World, Self }
