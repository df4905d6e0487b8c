/*
 * Keeps the interface texts in one three-column array and feeds them to the engine's localisation
 * store. The array is the single source: Register walks its rows to write the English and Spanish
 * strings, and Keys is a list of the first column built once when the class initialises. Reading
 * Keys registers nothing, so Register has to run before these texts can be looked up through
 * Localization. A new text needs just one new row, with its three cells in the order key, English,
 * Spanish.
 */
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The game's "UI" string tables: English and Spanish. The Spanish text keeps to Latin-1 letters
/// (á é í ó ú ñ ¡ ¿), which the default font draws. Every key has an entry in both languages.
/// </summary>
public static class UiStrings
{
    /// <summary>
    /// Locale code shared by AddLocale and the Spanish SetString calls, so the offered language and
    /// its texts stay under the same code.
    /// </summary>
    public const string Spanish = "es";

    // key, English, Spanish
    private static readonly string[,] ms_aTexts =
    {
        { "ModeMainGame", "Stage Mode", "Modo etapas" },
        { "ModeHomer", "Home Run Derby", "Derby de jonrones" },
        { "ModeMaxScore", "Max Score", "Puntuación máxima" },
        { "LevelTitle", "Difficulty", "Dificultad" },
        { "LevelEasy", "Easy", "Fácil" },
        { "LevelNormal", "Normal", "Normal" },
        { "LevelHard", "Hard", "Difícil" },
        { "Stage", "Stage", "Etapa" },
        { "StageClear", "Stage Clear!", "¡Etapa superada!" },
        { "GameSet", "Game Set", "Fin del juego" },
        { "Continue", "Continue?", "¿Continuar?" },
        { "ContinueAd", "Watch an ad to keep playing", "Mira un anuncio para seguir jugando" },
        { "Yes", "Yes", "Sí" },
        { "No", "No", "No" },
        { "Ok", "OK", "Aceptar" },
        { "Close", "Close", "Cerrar" },
        { "Back", "Back", "Volver" },
        { "Pause", "Pause", "Pausa" },
        { "Resume", "Resume", "Seguir" },
        { "TapToSwing", "Tap to swing", "Toca para batear" },
        { "Coins", "Coins", "Monedas" },
        { "Points", "Points", "Puntos" },
        { "Best", "Best", "Récord" },
        { "Runs", "Runs", "Carreras" },
        { "Outs", "Outs", "Outs" },
        { "Strikes", "Strikes", "Strikes" },
        { "BattingAverage", "Batting average", "Promedio de bateo" },
        { "HomeRuns", "Home runs", "Jonrones" },
        { "Single", "Single", "Sencillo" },
        { "Double", "Double", "Doble" },
        { "Triple", "Triple", "Triple" },
        { "HomeRun", "Home Run!", "¡Jonrón!" },
        { "GrandSlam", "Grand Slam!", "¡Grand slam!" },
        { "FlyOut", "Fly out", "Elevado" },
        { "DoublePlay", "Double play", "Doble play" },
        { "TriplePlay", "Triple play", "Triple play" },
        { "Strike", "Strike", "Strike" },
        { "Foul", "Foul", "Foul" },
        { "Combo", "Combo", "Combo" },
        { "SkinShop", "Shop", "Tienda" },
        { "Buy", "Buy", "Comprar" },
        { "Owned", "Owned", "Tuyo" },
        { "NotEnoughCoins", "Not enough coins", "No tienes monedas suficientes" },
        { "NewUniform", "New uniform!", "¡Uniforme nuevo!" },
        { "NextUniform", "Next uniform at stage", "Próximo uniforme en la etapa" },
        { "LuckyCard", "Lucky Card", "Carta de la suerte" },
        { "BonusCoins", "Bonus coins", "Monedas extra" },
        { "Advertisement", "Advertisement", "Anuncio" },
        { "AdUnavailable", "No ad available right now", "No hay anuncios ahora mismo" },
    };

    /// <summary>Every key of the tables, in table order.</summary>
    public static IReadOnlyList<string> Keys { get; } = BuildKeys();

    /// <summary>Offers Spanish beside English and fills both "UI" tables. Safe to call again.</summary>
    public static void Register()
    {
        Localization.AddLocale(Spanish, "Español");
        // GetLength(0) counts rows; Length would count all cells, three per row, and run past the
        // last row.
        for (int i = 0; i < ms_aTexts.GetLength(0); i++)
        {
            // Column 1 goes under the engine's default locale rather than a code of its own, so
            // that locale must stay English for the texts to match.
            Localization.SetString(Localization.DefaultLocale, Localization.DefaultTable, ms_aTexts[i, 0], ms_aTexts[i, 1]);
            Localization.SetString(Spanish, Localization.DefaultTable, ms_aTexts[i, 0], ms_aTexts[i, 2]);
        }
    }

    /// <summary>
    /// Runs from the initialiser of Keys. Static initialisers execute in textual order, so
    /// ms_aTexts must stay declared above Keys; otherwise it would still be null here and the class
    /// would fail to initialise.
    /// </summary>
    private static string[] BuildKeys()
    {
        var keys = new string[ms_aTexts.GetLength(0)];
        // Index i is the row number, so keys[0] is "ModeMainGame"; a key repeated in the table
        // would be listed twice.
        for (int i = 0; i < keys.Length; i++) keys[i] = ms_aTexts[i, 0];
        return keys;
    }
}
