/*
 * Turns the argument array into an exit code. Run builds the command tree, parses, and stops with
 * a usage error if any value was rejected; otherwise it invokes the chosen command. For the root
 * command that leads to Launch, which checks rules between options before calling the launch
 * delegate, while the fracture subcommand has an action of its own. Problems from both stages are
 * reported through Usage, so they look alike and give the same exit code. Text goes to the writers
 * passed in, not straight to the console.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using ShatterShot.Gameplay;

namespace ShatterShot.App;

/// <summary>The executable's command line: parses the options into <see cref="LaunchOptions"/> and hands them on.</summary>
public static class Cli
{
    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int UsageError = 2;

    /// <param name="launch">Runs the game with the parsed options and returns the exit code.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<LaunchOptions, int> launch)
    {
        var root = Build(output, error, launch);
        var result = root.Parse(args);
        // Checking here, before Invoke, puts parse errors into this class's own format and exit
        // code, and means that no action runs on a value that failed to parse.
        if (result.Errors.Count > 0)
        {
            return Usage(error, result.Errors.Select(e => e.Message));
        }

        // Passing the writers on sends the library's own text, such as the --help page, to the
        // caller's output as well.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Writes one line per message and then a hint, and returns the exit code so that callers can
    /// report and return in a single statement.
    /// </summary>
    private static int Usage(TextWriter error, IEnumerable<string> messages)
    {
        foreach (var message in messages)
        {
            error.WriteLine($"error: {message}");
        }

        error.WriteLine("Run with --help to see the options.");
        return UsageError;
    }

    private static RootCommand Build(TextWriter output, TextWriter error, Func<LaunchOptions, int> launch)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        // Nullable, so that an option left out reads as null and can be told apart from any number
        // given.
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then exit.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, 1, int.MaxValue),
        };
        var level = new Option<int?>("--level")
        {
            Description = $"Start at this level (1-{LevelManager.LevelCount}).",
            HelpName = "N",
            CustomParser = r => ParseInt(r, 1, LevelManager.LevelCount),
        };
        var resetProgress = new Option<bool>("--reset-progress") { Description = "Forget the stored level and start at the first." };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = $"Keep prefs, logs and saves in DIR (else ${Engine.AppInfo.DataDirVariable}, else the per-user folder).",
            HelpName = "DIR",
        };
        var mute = new Option<bool>("--mute") { Description = "No sound." };
        var size = new Option<WindowSize?>("--size")
        {
            Description = $"Window size in pixels (default {WindowSize.Default}).",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save a PNG of the window to FILE after --frames N frames, then exit.",
            HelpName = "FILE",
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "The aim bot plays (--level N, or --all), in the window or with --headless; exits non-zero if a level is lost." };
        var all = new Option<bool>("--all") { Description = "With --autoplay: play every level in turn." };
        var verbose = new Option<bool>("--verbose") { Description = "Print the framework's own log lines (always on in a debug build)." };
        var demo = new Option<bool>("--demo") { Description = "Run the physics demo scene (boxes falling on a floor)." };
        // Not nullable, unlike --frames and --level: the factory supplies a count when the option
        // is absent. Zero boxes is accepted.
        var boxes = new Option<int>("--boxes")
        {
            Description = "Number of boxes in the demo scene.",
            HelpName = "N",
            DefaultValueFactory = _ => LaunchOptions.DefaultBoxes,
            CustomParser = r => ParseInt(r, 0, 100_000),
        };

        // A new option must be listed here to be recognised and also read in the action below to
        // reach LaunchOptions.
        var root = new RootCommand("ShatterShot: aim, launch, shatter.")
        {
            headless, frames, level, resetProgress, dataDir, mute, size, screenshot, autoplay, all, demo, boxes, verbose,
        };
        // Runs only when no subcommand was chosen and parsing succeeded, so each GetValue finds a
        // valid value or the option's default. The integer returned by Launch becomes the exit
        // code.
        root.SetAction(r => Launch(error, launch, new LaunchOptions(
            Headless: r.GetValue(headless),
            Frames: r.GetValue(frames),
            Level: r.GetValue(level),
            ResetProgress: r.GetValue(resetProgress),
            DataDir: r.GetValue(dataDir),
            Mute: r.GetValue(mute),
            Size: r.GetValue(size),
            Screenshot: r.GetValue(screenshot),
            Autoplay: r.GetValue(autoplay),
            All: r.GetValue(all),
            Boxes: r.GetValue(boxes),
            Demo: r.GetValue(demo),
            Verbose: r.GetValue(verbose))));
        root.Subcommands.Add(FractureCommand.Create(output, error));
        return root;
    }

    // Rules between options are checked on the parsed values: a validator reading a value that failed to parse would throw.
    private static int Launch(TextWriter error, Func<LaunchOptions, int> launch, LaunchOptions options)
    {
        // Problems are collected instead of returning at the first, so --all --level 3 without
        // --autoplay reports both mistakes in one run.
        var problems = new List<string>();
        if (options.All && options.Level is not null)
        {
            problems.Add("--all and --level cannot be used together.");
        }

        if (options.All && !options.Autoplay)
        {
            problems.Add("--all needs --autoplay.");
        }

        // Null means that the option was not given, which is fine; only a blank value is refused.
        if (options.DataDir is { } dir && string.IsNullOrWhiteSpace(dir))
        {
            problems.Add("--data-dir needs a folder.");
        }

        if (options.Screenshot is { } shot && string.IsNullOrWhiteSpace(shot))
        {
            problems.Add("--screenshot needs a file name.");
        }

        // The game starts only with an empty problem list, and its result is passed through
        // unchanged.
        return problems.Count > 0 ? Usage(error, problems) : launch(options);
    }

    private static WindowSize? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (WindowSize.TryParse(text, out var parsed))
        {
            return parsed;
        }

        // Recording the error is what rejects the value: Run sees it and stops, so the null
        // returned below is not mistaken for an option left out.
        result.AddError($"--size must look like 540x960 (each side {WindowSize.Min}-{WindowSize.Max}), not '{text}'.");
        return null;
    }

    /// <summary>Parses a whole number in [min, max]; anything else becomes a parse error naming the option.</summary>
    internal static int ParseInt(ArgumentResult result, int min, int max)
    {
        // The message names the option as typed, such as --frames; when the value belongs to a
        // plain argument, the argument's name is used.
        var name = result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Only digits with an optional leading sign pass, whatever the user's culture, so "1,000",
        // "5.0" and " 5" are refused. A number too large for an int makes TryParse return false
        // and gets the same message as other bad text.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n >= min && n <= max)
        {
            return n;
        }

        // A limit at the end of the int range is no real limit, so it is left out: 1 to
        // int.MaxValue reads "of at least 1", while 0 to 100,000 reads "from 0 to 100000". The
        // unlimited case must come first, or the second arm would catch it.
        var range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "",
            (_, int.MaxValue) => $" of at least {min}",
            _ => $" from {min} to {max}",
        };
        result.AddError($"{name} must be a whole number{range}, not '{text}'.");
        // Some int has to be returned, but the error just added keeps it from being used.
        return min;
    }
}
