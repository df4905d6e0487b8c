using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>A widget as drawn this frame: its map to the canvas and the clip in force (width 0: none).</summary>
internal readonly record struct UiHitEntry(UiWidget widget, Matrix4x4 toCanvas, Rect clip);
