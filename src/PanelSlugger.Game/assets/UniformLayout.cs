using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>Where each part of a uniform sits in its picture (painter pixels); the body meshes map into these.</summary>
public sealed record UniformLayout(Rect chest, Rect belly, Rect sleeve, Rect under, Rect belt, Rect cap, Rect brim, Rect pants, Rect socks, Rect shoes);
