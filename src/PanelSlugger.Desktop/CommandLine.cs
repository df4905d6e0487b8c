/*
 * Turns the command-line arguments into the options the program runs with. The options are static
 * fields, which Build joins into one root command that Parse reuses. Custom parsers and validators
 * report a bad value by adding an error to the result, and Parse checks those errors before it
 * reads any value, so what a parser returns after an error is never used. ParseInt serves the
 * numeric options, while the ads and smoothing choices have parsers of their own.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using PanelSlugger.Ads;

namespace PanelSlugger.Desktop;

/// <summary>
/// The host's command line. Every option is declared here; <see cref="Parse"/> turns the arguments into
/// <see cref="HostOptions"/>, or prints the help (exit 0) or the errors and the usage (exit 2).
/// </summary>
public static class CommandLine
{
    /// <summary>Exit status for a command line we could not accept.</summary>
    public const int UsageError = 2;

    private static readonly Option<string> DataDir = new("--data-dir")
    {
        Description = "Folder of the save file (default: $XDG_DATA_HOME/PanelSlugger or ~/.local/share/PanelSlugger)",
        HelpName = "DIR",
    };

    /// <summary>
    /// The bounds span the whole int range, so the range check can't fail here; only text that
    /// isn't a number, or one too large for an int, is refused.
    /// </summary>
    private static readonly Option<int> Seed = new("--seed")
    {
        Description = "Seed of the game's random source; the same seed replays the same game",
        HelpName = "N",
        DefaultValueFactory = _ => 0,
        CustomParser = r => ParseInt(r, "--seed", int.MinValue, int.MaxValue),
    };

    private static readonly Option<bool> Mute = new("--mute") { Description = "No sound" };

    /// <summary>
    /// Stays null when left out, so the caller can choose: BenchRunner then takes 5400 frames for
    /// its window run, or 30000 when only the headless part runs. Zero and negative counts are
    /// refused.
    /// </summary>
    private static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Quit after N frames (30 frames are one second)",
        HelpName = "N",
        CustomParser = r => ParseInt(r, "--frames", 1, int.MaxValue),
    };

    private static readonly Option<string> Screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the last frame to FILE",
        HelpName = "FILE",
    };

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "No window and no sound: the same game loop as fast as it goes, then a one-line JSON summary " +
                      "(without --frames it runs until the game quits)",
    };

    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A built-in player: makes the title's choices, swings with good timing" };

    private static readonly Option<int> Mode = new("--mode")
    {
        Description = "The title's first choice of mode (Enter takes it): 0 stages, 1 home-run derby, 2 maximum score",
        HelpName = "0|1|2",
        DefaultValueFactory = _ => 0,
        CustomParser = r => ParseInt(r, "--mode", 0, 2),
    };

    /// <summary>
    /// Nullable with no default factory, so leaving it out gives null, which stays distinct from a
    /// chosen level.
    /// </summary>
    private static readonly Option<int?> Level = new("--level")
    {
        Description = "Game level, in force and saved from the start: 1 easy, 2 normal, 3 hard (default: the saved one)",
        HelpName = "1|2|3",
        CustomParser = r => ParseInt(r, "--level", 1, 3),
    };

    private static readonly Option<AdAvailability?> Ads = new("--ads")
    {
        Description = "The stand-in ads: none (never available), always, or random (an even draw each time); "
            + "default: \"ads\" in settings.json in the save folder, else always",
        HelpName = "none|always|random",
        CustomParser = ParseAds,
    };

    private static readonly Option<string> Perf = new("--perf")
    {
        Description = "Write each frame's update and draw time (ms) as CSV to FILE",
        HelpName = "FILE",
    };

    private static readonly Option<string> DumpSounds = new("--dump-sounds")
    {
        Description = "Write every sound effect and music clip as a WAV file into DIR, then exit",
        HelpName = "DIR",
    };

    /// <summary>
    /// BenchRunner starts its child process with the literal names --bench, --headless, --frames,
    /// --seed, --mode, --data-dir and --ads, so renaming any of these options needs the same change
    /// there.
    /// </summary>
    private static readonly Option<bool> Bench = new("--bench")
    {
        Description = "Measure the game playing itself (window, then headless in a new process) and print the figures " +
                      "as one JSON line; with --headless only the headless figures; --frames sets the frames measured",
    };

    private static readonly Option<EdgeSmoothing> Smoothing = new("--smoothing")
    {
        Description = "How the window smooths the scene's edges: auto (the default: fxaa on a graphics card, off under a "
            + "software renderer), fxaa (a pass over the finished scene), msaa (4x multisampling: smoothest, costly "
            + "without a graphics card) or off",
        HelpName = "auto|fxaa|msaa|off",
        DefaultValueFactory = _ => EdgeSmoothing.Auto,
        CustomParser = ParseSmoothing,
    };

    /// <summary>
    /// Must stay below the option fields: static initialisers run in textual order, and Build would
    /// find null in any option declared after this line.
    /// </summary>
    private static readonly RootCommand Root = Build();

    private static RootCommand Build()
    {
        // A path given as empty or blank text is refused here rather than passing for an option
        // left out, since Parse and NullIfEmpty would treat the two alike.
        foreach (var o in new Option<string>[] { DataDir, Screenshot, Perf, DumpSounds })
            o.Validators.Add(r =>
            {
                if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError($"{r.Option.Name} needs a path");
            });
        var root = new RootCommand($"{GameInfo.Title}: a baseball batting arcade game.");
        // An option declared above but missing from this list would be unknown to the parser and
        // absent from the help.
        foreach (var o in new Option[] { DataDir, Seed, Mute, Frames, Screenshot, Headless, Autoplay, Mode, Level, Ads, Perf, DumpSounds, Bench, Smoothing })
            root.Options.Add(o);
        return root;
    }

    /// <summary>What settings.json in the save folder may hold, after the options.</summary>
    private static void WriteSettingsHelp(TextWriter output)
    {
        output.WriteLine("Settings (settings.json in the save folder; the game writes it when a setting changes):");
        // The 4 covers the two quotes and a gap of two spaces: with a longest name of 10 letters
        // the column is 14 wide, and that name fills 12 of it when quoted.
        int width = Core.PlayerSettings.Members.Max(m => m.member.Length) + 4;
        foreach (var (member, meaning) in Core.PlayerSettings.Members)
            output.WriteLine("  " + ("\"" + member + "\"").PadRight(width) + meaning);
        output.WriteLine();
    }

    /// <summary>
    /// Reads the arguments. Returns the options to run with, or null with the exit status to end with
    /// (0 after --help, <see cref="UsageError"/> after an error, whose text and the usage go to <paramref name="error"/>).
    /// </summary>
    public static HostOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var root = Root;
        var result = root.Parse(args);
        // Zero stands for both a normal run and a help request, so the caller must test the
        // returned options for null to know whether to go on.
        exitCode = 0;
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            // Parsing --help separately yields the help action, which is invoked with its output
            // sent to the error writer so that standard output stays free of usage text.
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            exitCode = UsageError;
            return null;
        }
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            WriteSettingsHelp(output);
            return null;
        }
        // Options left out come back as their default factory's value, or as null or false where
        // there is none; a missing data folder becomes an empty string, while the other paths
        // become null.
        return new HostOptions
        {
            Game = new GameOptions
            {
                DataDir = result.GetValue(DataDir) ?? "",
                Seed = result.GetValue(Seed),
                Mute = result.GetValue(Mute),
                Headless = result.GetValue(Headless),
                Autoplay = result.GetValue(Autoplay),
                Mode = result.GetValue(Mode),
                Level = result.GetValue(Level),
                Ads = result.GetValue(Ads),
            },
            Frames = result.GetValue(Frames),
            Screenshot = NullIfEmpty(result.GetValue(Screenshot)),
            Perf = NullIfEmpty(result.GetValue(Perf)),
            DumpSounds = NullIfEmpty(result.GetValue(DumpSounds)),
            Bench = result.GetValue(Bench),
            Smoothing = result.GetValue(Smoothing),
        };
    }

    /// <summary>A whole number within bounds; anything else is an error naming the option.</summary>
    private static int ParseInt(ArgumentResult r, string option, int min, int max)
    {
        // With no token the text is empty, which fails the parse below and is reported like any
        // other non-number.
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // Only a leading sign is allowed, in the invariant culture: "-5" passes, while " 5",
        // "1,000" and "1.5" fail, as does 3000000000, which overflows an int.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
        {
            r.AddError($"{option} needs a whole number, not '{text}'");
            return 0;
        }
        if (v < min || v > max)
        {
            // A span of exactly two means three choices, so all are listed: bounds 1 and 3 give
            // "must be 1, 2 or 3". Otherwise only the minimum is named, which suits the other
            // callers because their maximum is int.MaxValue and can't be exceeded.
            r.AddError(max - min == 2 ? $"{option} must be {min}, {min + 1} or {max} (not {v})" : $"{option} must be at least {min} (not {v})");
            return 0;
        }
        return v;
    }

    /// <summary>
    /// ParseAvailability answers null for text it doesn't know, and that becomes the error; an
    /// option left out also ends as null, but without one.
    /// </summary>
    private static AdAvailability? ParseAds(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        var parsed = AdSettings.ParseAvailability(text);
        if (parsed == null) r.AddError($"--ads must be none, always or random (not '{text}')");
        return parsed;
    }

    /// <summary>
    /// Letter case is ignored, so "FXAA" and "fxaa" choose the same mode.
    /// </summary>
    private static EdgeSmoothing ParseSmoothing(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        switch (text.ToLowerInvariant())
        {
            case "auto": return EdgeSmoothing.Auto;
            case "fxaa": return EdgeSmoothing.Fxaa;
            case "msaa": return EdgeSmoothing.Msaa;
            case "off": return EdgeSmoothing.Off;
        }
        r.AddError($"--smoothing must be auto, fxaa, msaa or off (not '{text}')");
        return EdgeSmoothing.Auto;
    }

    /// <summary>
    /// Lets callers test for null alone to learn whether a path was given.
    /// </summary>
    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
