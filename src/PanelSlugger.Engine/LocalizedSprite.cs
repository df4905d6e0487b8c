namespace PanelSlugger.Engine;

/// <summary>
/// Keeps the <see cref="UiImage"/> on its object showing the sprite of <see cref="key"/> in
/// <see cref="table"/> for the selected locale, through locale changes and key changes. When no sprite
/// exists for the key the image keeps what it shows. <see cref="spriteChanged"/> serves other users.
/// </summary>
public sealed class LocalizedSprite : Component
{
    private string _key = "";

    public string table { get; set; } = Localization.DefaultTable;

    public string key
    {
        get => _key;
        set => SetKey(value);
    }

    /// <summary>The sprite the lookup gave last (null when none was found).</summary>
    public Sprite? currentSprite { get; private set; }

    /// <summary>Raised when a lookup found a sprite, with that sprite.</summary>
    public event Action<Sprite>? spriteChanged;

    public void SetKey(string newKey)
    {
        _key = newKey ?? "";
        Refresh();
    }

    /// <summary>Points at another entry, of another table.</summary>
    public void SetEntry(string newTable, string newKey)
    {
        table = newTable;
        SetKey(newKey);
    }

    public void Refresh()
    {
        if (gameObject == null || _key.Length == 0) return;
        currentSprite = Localization.GetSprite(table, _key);
        if (currentSprite == null) return;
        var image = gameObject.GetComponent<UiImage>();
        if (image != null) image.sprite = currentSprite;
        spriteChanged?.Invoke(currentSprite);
    }

    private void OnLocaleChanged(string _) => Refresh();

    protected internal override void OnEnable()
    {
        Localization.localeChanged += OnLocaleChanged;
        Refresh();
    }

    protected internal override void OnDisable() => Localization.localeChanged -= OnLocaleChanged;
}
