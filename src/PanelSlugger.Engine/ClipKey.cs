namespace PanelSlugger.Engine;

/// <summary>One key of a joint track: a value at a normalised time of the clip.</summary>
internal readonly record struct ClipKey<T>(float time, T value) where T : struct;
