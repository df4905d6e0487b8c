/*
 * Tells draw items apart: UiWidget.Quad sets Quad, which UiText then overrides with Text.
 */
namespace PanelSlugger.Engine;

public enum UiDrawKind { Quad, Text }
