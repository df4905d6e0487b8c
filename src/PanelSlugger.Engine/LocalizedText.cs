namespace PanelSlugger.Engine;

/// <summary>
/// Keeps the <see cref="UiText"/> on its object showing the text of <see cref="key"/> in
/// <see cref="table"/> for the selected locale, through locale changes and key changes.
/// </summary>
public sealed class LocalizedText : Component
{
    private string _key = "";

    public string table { get; set; } = Localization.DefaultTable;

    public string key
    {
        get => _key;
        set => SetKey(value);
    }

    /// <summary>The text now shown (what the lookup gave).</summary>
    public string currentText { get; private set; } = "";

    public void SetKey(string newKey)
    {
        _key = newKey ?? "";
        Refresh();
    }

    /// <summary>Looks the text up again and puts it on the label.</summary>
    public void Refresh()
    {
        if (gameObject == null || _key.Length == 0) return;
        currentText = Localization.GetString(table, _key);
        var label = gameObject.GetComponent<UiText>();
        if (label != null) label.text = currentText;
    }

    private void OnLocaleChanged(string _) => Refresh();

    protected internal override void OnEnable()
    {
        Localization.localeChanged += OnLocaleChanged;
        // The locale may have changed while this was hidden.
        Refresh();
    }

    protected internal override void OnDisable() => Localization.localeChanged -= OnLocaleChanged;
}
