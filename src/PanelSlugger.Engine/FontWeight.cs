namespace PanelSlugger.Engine;

/// <summary>
/// How heavy a text is drawn. The host keeps one type face in these weights; labels, numbers and buttons
/// read best in <see cref="Bold"/>, sentences in <see cref="Regular"/>.
/// </summary>
public enum FontWeight { Regular, Bold }
