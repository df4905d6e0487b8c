using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The five master tables ship inside the game assembly as text files under assets/master/; this puts
/// them into the resource registry as text assets ("master/stage" and so on) where the master data reads them.
/// </summary>
public static class MasterAssets
{
    public static readonly string[] Names = { "stage", "board_freq", "pitch", "course", "character" };

    /// <summary>Registers every table that ships; a table missing from the build is left out (the master data reports it).</summary>
    public static void Register()
    {
        foreach (var name in Names)
        {
            var text = ReadText(name);
            if (text != null) Resources.Register("master/" + name, new TextAsset(name, text));
        }
    }

    /// <summary>The shipped text of one table ("stage"), or null when the build holds none.</summary>
    public static string? ReadText(string name)
    {
        using var stream = typeof(MasterAssets).Assembly.GetManifestResourceStream("assets/master/" + name + ".txt");
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
