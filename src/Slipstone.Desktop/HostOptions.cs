/*
 * Turns the command line into one immutable record that the rest of the host reads. Parse walks
 * the arguments once: Split separates a joined value, a switch picks the option, and small readers
 * check its value and throw CommandLineException on a bad one. Options that are really game
 * settings, such as --set, --level and --autoplay, are also or only appended to a shared list of
 * "--set", "KEY=VALUE" entries, which becomes SettingArguments at the end. Rules between options
 * wait for Check, after the loop, so the order in which options are typed does not matter to them.
 */
using System.Globalization;
using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>What the command line asked of the desktop host.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Both minimums are inclusive. WindowSize holds --window to them, and HostWindow gives them to
    /// raylib as the least size the window may be dragged to.
    /// </summary>
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 480;
    /// <summary>
    /// Inclusive, and applied to width and height separately.
    /// </summary>
    public const int MaxWindowSide = 16384;
    /// <summary>
    /// Stands in for --frames when only --screenshot is given.
    /// </summary>
    public const int DefaultScreenshotFrames = 60;
    /// <summary>
    /// Inclusive. The error text prints it without decimals, so a fractional limit would be shown
    /// rounded.
    /// </summary>
    public const float MaxTimeScale = 100f;

    public bool Help { get; init; }
    /// <summary>
    /// A full path, or null for the platform's folders. HostPaths puts data, state and cache under
    /// it, but not the settings file.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// When null, HostPaths falls back to settings.conf in the platform's config folder, even if
    /// DataDir is set.
    /// </summary>
    public string? SettingsFile { get; init; }
    /// <summary>
    /// Never set without Frames after Parse, which fills in a default count.
    /// </summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before the screenshot (or before quitting when there is none); null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>
    /// When null, the window opens at the remembered size, or at HostWindow's default if none is
    /// remembered.
    /// </summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>
    /// False does not force a window: a remembered fullscreen placement still opens fullscreen.
    /// </summary>
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Check refuses TimeScale and Level unless this is set.
    /// </summary>
    public bool Development { get; init; }
    public bool Version { get; init; }
    /// <summary>A data folder (such as ~/.local/share) to write the menu entry and its icons into, instead of running.</summary>
    public string? DesktopFiles { get; init; }
    /// <summary>Every line of the log on the console too, not only the start line, warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>
    /// Excludes Frames and ScreenshotPath, and makes the run unattended just as they do.
    /// </summary>
    public int? BenchFrames { get; init; }
    public bool Empty { get; init; }
    public bool Demo { get; init; }
    /// <summary>Levels autoplay wins before the run ends by itself.</summary>
    public int? AutoplayLevels { get; init; }
    /// <summary>How many times faster than the clock all game time runs; a development switch.</summary>
    public float? TimeScale { get; init; }
    /// <summary>A level to start straight into, numbered as the HUD numbers it; a development switch.</summary>
    public int? Level { get; init; }
    /// <summary>The <c>--set key=value</c> pairs, kept as written for the settings loader.</summary>
    public IReadOnlyList<string> SettingArguments { get; init; } = [];

    /// <summary>Unattended runs leave the player's remembered window alone and start from a known size.</summary>
    public bool Unattended => ScreenshotPath != null || Frames != null || BenchFrames != null;

    /// <summary>
    /// A plain literal with no interpolation: the limits and defaults it quotes (270x480, 0.1 to
    /// 100, 60 frames) have to be edited by hand when the constants change, and a new option in
    /// Parse needs its own entry here.
    /// </summary>
    public static string HelpText =>
        """
        Slipstone — a sliding-tile puzzle.

        Usage: Slipstone.Desktop [options]

          --help                 show this list and exit
          --version              print the version and exit
          --desktop-files DIR    write the menu entry (DIR/applications/slipstone.desktop) and its
                                 icons (DIR/icons/hicolor/NxN/apps/slipstone.png) for this build and
                                 exit; DIR is ~/.local/share for one user, /usr/share for all
          --verbose              print every line of the log on the console, not only the start
                                 line, warnings and errors (the log file always has them all)
          --data-dir DIR         keep the save, the log and the window state in DIR
                                 (default: the user's data and state folders)
          --settings FILE        read settings from FILE (default: settings.conf in the config folder)
          --set KEY=VALUE        override one setting for this run (may repeat)
          --window WxH           open the window at this size, e.g. 540x960 (at least 270x480)
          --fullscreen           start in fullscreen (F11 toggles it while running)
          --dev                  turn on the development switches
          --level N              with --dev: start straight into level N (as the HUD numbers it),
                                 on a throwaway save
          --demo                 open the engine demo scene instead of the game
          --editor               start in the level editor (over the home screen)
          --autoplay             play the levels by themselves with their stored solutions, at a
                                 human pace, as a demonstration; it closes the ads it meets
          --autoplay-levels N    autoplay N levels, then exit, printing "autoplay: N levels won"
          --time-scale X         with --dev: run all game time X times faster (0.1 to 100), the
                                 local ad network's countdowns included
          --screenshot FILE      save the window as a PNG after the frames given by --frames
                                 (60 when --frames is left out), then exit
          --frames N             run N frames, then exit (after the screenshot, if asked for)
          --bench-frames N       time N frames without the frame cap, from the first frame after the
                                 home screen (or the level of --level) takes input, and print the
                                 screen timed, the median, 99th-percentile and longest frame time
                                 and the CPU time a frame, in milliseconds
          --empty                open an empty window that draws nothing, to compare timings against

        Keys:
          arrow keys             move the cursor over the board (held, they repeat); on a screen
                                 without a board, move the focus ring over its buttons
          Space, Enter           tap the piece under the cursor, or press the focused button
          Tab, Shift+Tab         move the focus ring over the buttons of the screen on top
          H, B                   press the hammer and the bomb
          I                      ask for a hint: the next tap of a shortest way from the board as it is
          in the level editor:   1-8 choose from the palette, arrows and Space/Enter place, Delete
                                 erases, P proves, Ctrl+Z undoes, Ctrl+Y or Ctrl+Shift+Z redoes,
                                 Ctrl+C copies the share code, Ctrl+V pastes one
          M                      switch the sound effects on or off
          Esc                    close the popup on top, or leave the level
          F11                    fullscreen on or off
          F12                    kept by raylib for its own screenshots

        Gamepad: D-pad or left stick as the arrow keys, A as Enter, B as Esc, X and Y the hammer and
        the bomb, View (Back) the hint, the right and left shoulder buttons as Tab and Shift+Tab.

        """;

    /// <summary>
    /// Reads the command line. An option's value may follow it or be joined to it with "=" (<c>--set=KEY=VALUE</c>).
    /// No error repeats a value or a stray argument: either may be a secret typed in the wrong place.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // Each switch arm returns a changed copy of the record, while the settings gather in one
        // mutable list beside it, joined to the record only on return.
        var options = new HostOptions();
        var sets = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // The name comes without its joined value, so "--frames=5" and "--frames 5" reach the
            // same arm and count as the same option in the duplicate test.
            var (name, joined) = Split(args[i]);
            // "--set backend.report_token= VALUE" leaves the value as a stray argument.
            bool afterEmptySecret = i >= 2 && args[i - 2] == "--set" && args[i - 1].EndsWith('=') && Settings.IsSecretKey(args[i - 1]);
            // Only --set may repeat, since each use can name another key. The short "-h" has one
            // dash and so is not tracked.
            if (name != "--set" && name.StartsWith("--", StringComparison.Ordinal) && !seen.Add(name))
                throw new CommandLineException($"{name} is given more than once");
            // Runs only inside the arm that needs a value. It passes the loop's own index by
            // reference, so a value taken from the next argument is skipped by the loop.
            string Take() => Value(args, ref i, name, joined);
            // Tests joined against null, not for emptiness, so "--help=" is refused as well as
            // "--help=yes".
            HostOptions Flag(HostOptions set) => joined == null ? set : throw new CommandLineException($"{name} takes no value");
            options = name switch
            {
                "--help" or "-h" => Flag(options with { Help = true }),
                "--version" => Flag(options with { Version = true }),
                "--verbose" => Flag(options with { Verbose = true }),
                "--desktop-files" => options with { DesktopFiles = Path.GetFullPath(Take()) },
                "--data-dir" => options with { DataDir = Path.GetFullPath(Take()) },
                "--settings" => options with { SettingsFile = Path.GetFullPath(Take()) },
                "--set" => AddSetting(options, Take(), sets),
                "--screenshot" => options with { ScreenshotPath = Path.GetFullPath(Take()) },
                "--frames" => options with { Frames = Count(name, Take()) },
                "--window" => options with { Window = WindowSize(Take()) },
                "--fullscreen" => Flag(options with { Fullscreen = true }),
                "--dev" => Flag(options with { Development = true }),
                "--bench-frames" => options with { BenchFrames = Count(name, Take()) },
                "--empty" => Flag(options with { Empty = true }),
                "--demo" => Flag(options with { Demo = true }),
                "--level" => StartLevel(options, Count(name, Take()), sets),
                "--autoplay" => Flag(AddSetting(options, "autoplay=true", sets)),
                "--editor" => Flag(AddSetting(options, "editor=true", sets)),
                "--autoplay-levels" => AutoplayFor(options, Count(name, Take()), sets),
                "--time-scale" => options with { TimeScale = Scale(Take()) },
                _ => throw new CommandLineException(
                    afterEmptySecret ? $"unexpected argument after --set {args[i - 1]} (not shown, as it may be the secret; write KEY=VALUE with no space)"
                    : name.StartsWith('-') ? $"unknown option {name}" + (joined != null ? " (its value is not shown)" : "")
                    : $"unexpected argument in place {i + 1} (not shown, as it may be a secret)"),
            };
        }
        // Done before Check and outside the loop, so a --frames typed after --screenshot still
        // wins over the default of 60.
        if (options.ScreenshotPath != null && options.Frames == null) options = options with { Frames = DefaultScreenshotFrames };
        Check(options);
        // The list alternates "--set" with a pair: "--dev --level 3" gives "--set", "dev.level=3".
        return options with { SettingArguments = sets };
    }

    /// <summary>"--name=value" as its name and value; any other argument as itself, with no value joined.</summary>
    private static (string Name, string? Joined) Split(string arg)
    {
        // Cuts at the first "=" only, so "--set=a=b" yields "--set" and "a=b". The index must
        // exceed 2 for a name to stand between the dashes and the sign; "--=x" stays whole and
        // ends as an unknown option.
        int eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
        return eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    /// <summary>
    /// Sees the finished options, so "--level 3 --dev" passes as well as "--dev --level 3". The
    /// first broken rule is the one reported.
    /// </summary>
    private static void Check(HostOptions o)
    {
        if (o.BenchFrames != null && (o.ScreenshotPath != null || o.Frames != null))
            throw new CommandLineException("--bench-frames cannot be combined with --screenshot or --frames");
        if (o.TimeScale != null && !o.Development)
            throw new CommandLineException("--time-scale is a development switch: give --dev with it");
        if (o.Level != null && !o.Development)
            throw new CommandLineException("--level is a development switch: give --dev with it");
        if (o.Level != null && (o.Empty || o.Demo))
            throw new CommandLineException("--level starts a level of the game: it cannot be combined with --empty or --demo");
        if (o.Empty && o.Demo)
            throw new CommandLineException("--empty and --demo cannot be combined: the empty window draws no scene");
    }

    /// <summary>
    /// Returns the joined value if there is one, leaving the index alone; otherwise consumes the
    /// next argument. An empty value is an error either way.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string option, string? joined)
    {
        if (joined != null)
            return joined.Length > 0 ? joined : throw new CommandLineException($"{option} needs a value");
        // A following "--name" is taken as the next option, not as a value, so a value that begins
        // with two dashes has to be joined with "=". One dash is let through: "--frames -5" takes
        // "-5", which Count then rejects.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{option} needs a value");
        string value = args[++i];
        if (value.Length == 0) throw new CommandLineException($"{option} needs a value");
        return value;
    }

    /// <summary>
    /// Works by appending to the list and hands the options back unchanged, so that it can serve as
    /// a switch arm and be nested. Only the first "=" is looked for: "a=b=c" and "a=" both pass,
    /// and whether the key exists is not checked here.
    /// </summary>
    private static HostOptions AddSetting(HostOptions options, string pair, List<string> sets)
    {
        // The text may be a secret typed with the wrong separator, so it is never echoed.
        int eq = pair.IndexOf('=');
        if (eq == 0) throw new CommandLineException("--set expects KEY=VALUE, got a value with no key before the \"=\"");
        if (eq < 0) throw new CommandLineException("--set expects KEY=VALUE, got a text without \"=\" (not shown)");
        // Two entries per setting, marker first, so the list reads like a command line.
        sets.Add("--set");
        sets.Add(pair);
        return options;
    }

    /// <summary>The game starts in a level by its development setting for it.</summary>
    private static HostOptions StartLevel(HostOptions options, int level, List<string> sets) =>
        AddSetting(options with { Level = level }, string.Create(CultureInfo.InvariantCulture, $"dev.level={level}"), sets);

    /// <summary>
    /// The inner call runs first, so autoplay=true precedes autoplay.levels in the list. Giving
    /// --autoplay as well merely adds the first pair twice.
    /// </summary>
    private static HostOptions AutoplayFor(HostOptions options, int levels, List<string> sets) =>
        AddSetting(AddSetting(options with { AutoplayLevels = levels }, "autoplay=true", sets),
            string.Create(CultureInfo.InvariantCulture, $"autoplay.levels={levels}"), sets);

    /// <summary>
    /// Allows digits and a point in the invariant culture: "1.5" passes, while "1,5", "+2" and
    /// "1e1" fail. The range is tested in negated form because comparisons with NaN are false, so
    /// NaN is refused too.
    /// </summary>
    private static float Scale(string text)
    {
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float x) || !(x >= 0.1f && x <= MaxTimeScale))
            throw new CommandLineException($"--time-scale expects a number from 0.1 to {MaxTimeScale:0}");
        return x;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so signs and spaces fail, as does a number too large
    /// for an int. Zero parses but is refused by the second test.
    /// </summary>
    private static int Count(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new CommandLineException($"{option} expects a whole number above zero");
        return n;
    }

    /// <summary>
    /// Splitting must give exactly two parts, so "540" and "540x960x1" both fail. Sizes on the
    /// limits pass: "270x480" is accepted and "269x480" is not.
    /// </summary>
    private static (int, int) WindowSize(string text)
    {
        var parts = text.Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException("--window expects WIDTHxHEIGHT such as 540x960");
        // Two parsed numbers cannot carry a secret, so they may be shown.
        if (w < MinWindowWidth || h < MinWindowHeight || w > MaxWindowSide || h > MaxWindowSide)
            throw new CommandLineException($"--window {w}x{h} is outside {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}");
        return (w, h);
    }
}
