/*
 * Turns the argument array into one settings object, or into a one-line error. TryParse walks the
 * arguments once, splits the --name=value form, and hands options that carry a value to the
 * TryTake helpers, which move the shared index past a separate value. After the loop, Validate
 * checks the options against each other, so their order on the command line does not matter.
 * Nullable properties keep "not given" apart from a given 0. Whether a screenshot kind exists and
 * whether a scene index is in range is settled in Program.Main.
 */
using System.Globalization;

namespace WaveShooter;

/// <summary>The executable's command line: how to run (window or headless), for how long, and with what data.</summary>
public sealed class CommandLineOptions
{
    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Frames from the moment to the screenshot when <c>--screenshot-delay</c> is not given.</summary>
    public const int DefaultScreenshotDelay = 30;

    /// <summary>What <c>--help</c> prints.</summary>
    public const string HelpText =
        """
        Usage: WaveShooter [options]

          --help               show this list and exit
          --headless           run without a window (no drawing, no sound)
          --frames N           stop after N frames
          --screenshot PATH    save the last frame as a PNG (needs --frames or --screenshot-on,
                               not with --headless)
          --screenshot-on KIND save the screenshot shortly after the first moment of KIND in play
                               and end the run: crate, barrel, headshot, dismember, last-kill,
                               finish or a step action type (dynamite, magnet, area-attack, summon,
                               bomber, damage-zone, health)
          --screenshot-delay N with --screenshot-on: frames between the moment and the picture (30)
          --data-dir DIR       keep the preference store, logs and screenshots in DIR
          --scene N            start at build index N instead of the boot scene
          --seed N             seed the engine's random source with N
          --bench-frames N     run N frames as fast as possible and print the median and
                               95th-percentile frame time (not with --headless)
          --autoplay           let the bot play through the real input (taps, drags, releases)
          --levels N           with --autoplay: stop after N levels and print one line each
          --bot-seed N         with --autoplay: seed the bot's reactions and aiming errors (7)
          --gamepad            with --autoplay: the bot plays with a gamepad of its own (D-pad
                               and A through the menus, right stick and trigger in the fight)
          --buy-outfits        with --autoplay: before each level the bot buys the best outfit
                               its money covers
          --showcase           show the engine's showcase scene instead of the game
          --samples            show the framework's samples scene instead of the game

        In the window: F11 toggles fullscreen, F12 saves a screenshot into the data folder.
        """;

    /// <summary>True when <c>--help</c> was asked for.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run, or null for no limit.</summary>
    public int? Frames { get; private set; }

    /// <summary>Where to save the last frame.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>The moment of play to take the screenshot after, or null for the last frame.</summary>
    public string? ScreenshotOn { get; private set; }

    /// <summary>Frames from the moment to the screenshot, or null for the default.</summary>
    public int? ScreenshotDelay { get; private set; }

    /// <summary>The data folder asked for, or null for the default.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Build index to start at, or null for the boot scene.</summary>
    public int? Scene { get; private set; }

    /// <summary>Seed of the engine's random source, or null for a random one.</summary>
    public int? Seed { get; private set; }

    /// <summary>Frames to measure, or null.</summary>
    public int? BenchFrames { get; private set; }

    /// <summary>The bot plays.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>Seed of the bot's reaction times and aiming errors, or null for the bot's own default.</summary>
    public int? BotSeed { get; private set; }

    /// <summary>Levels the bot plays before the run ends, or null for no limit.</summary>
    public int? Levels { get; private set; }

    /// <summary>The bot buys outfits with its money before each level.</summary>
    public bool BuyOutfits { get; private set; }

    /// <summary>Show the engine's showcase scene instead of the game.</summary>
    public bool Showcase { get; private set; }

    /// <summary>Show the framework's samples scene instead of the game.</summary>
    public bool Samples { get; private set; }

    /// <summary>The bot plays with a gamepad of its own.</summary>
    public bool Gamepad { get; private set; }

    /// <summary>Reads the arguments; on failure <paramref name="error"/> says what is wrong in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string? error)
    {
        // The out parameters need values before any return. A failed parse hands back an object
        // holding whatever was read before the fault, so callers go by the returned bool, as Main
        // does.
        options = new CommandLineOptions();
        error = null;
        // An option given twice keeps its last value, since its case overwrites the property:
        // --seed 1 --seed 2 leaves 2. The first bad argument ends the loop.
        for (var i = 0; i < args.Count; i++)
        {
            var argument = args[i];
            string? inlineValue = null;
            // The first '=' splits, so --data-dir=a=b gives the value a=b. A position above 2
            // means at least one character of name after the dashes: --=x stays whole and is
            // refused as unknown, as is -h=1, which lacks the double dash.
            var equals = argument.IndexOf('=');
            if (argument.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                // The value has to be cut out before the next line shortens the argument to its
                // name. For --seed= it is an empty string rather than null, so TryTakeValue
                // reports a missing value instead of taking the next argument.
                inlineValue = argument[(equals + 1)..];
                argument = argument[..equals];
            }

            switch (argument)
            {
                case "--help" or "-h" or "-?":
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--showcase":
                    options.Showcase = true;
                    break;
                case "--samples":
                    options.Samples = true;
                    break;
                case "--gamepad":
                    options.Gamepad = true;
                    break;
                case "--buy-outfits":
                    options.BuyOutfits = true;
                    break;
                // AutoplayRun compares the count when a level finishes, so a limit of 0 could not
                // stop the run before one level was played; the minimum of 1 refuses it here.
                case "--levels":
                    if (!TryTakeCount(args, ref i, inlineValue, argument, 1, out var levels, out error))
                        return false;
                    options.Levels = levels;
                    break;
                case "--frames":
                    if (!TryTakeCount(args, ref i, inlineValue, argument, 1, out var frames, out error))
                        return false;
                    options.Frames = frames;
                    break;
                case "--bench-frames":
                    if (!TryTakeCount(args, ref i, inlineValue, argument, 1, out var benchFrames, out error))
                        return false;
                    options.BenchFrames = benchFrames;
                    break;
                // Zero is allowed because build indexes start there. The upper end depends on how
                // many scenes get registered, so Main checks it later against SceneCount.
                case "--scene":
                    if (!TryTakeCount(args, ref i, inlineValue, argument, 0, out var scene, out error))
                        return false;
                    options.Scene = scene;
                    break;
                // A seed may be any int, negatives included: --seed -5 works, as a single dash
                // does not mark the next argument as an option.
                case "--seed":
                    if (!TryTakeInteger(args, ref i, inlineValue, argument, out var seed, out error))
                        return false;
                    options.Seed = seed;
                    break;
                case "--bot-seed":
                    if (!TryTakeInteger(args, ref i, inlineValue, argument, out var botSeed, out error))
                        return false;
                    options.BotSeed = botSeed;
                    break;
                case "--screenshot":
                    if (!TryTakeValue(args, ref i, inlineValue, argument, out var path, out error))
                        return false;
                    options.ScreenshotPath = path;
                    break;
                // The kind is stored as typed; Main checks it with MomentWatcher.IsKind and exits
                // with UsageExitCode on a mismatch.
                case "--screenshot-on":
                    if (!TryTakeValue(args, ref i, inlineValue, argument, out var kind, out error))
                        return false;
                    options.ScreenshotOn = kind;
                    break;
                // Stays null when absent instead of becoming 30 here, so that Validate can spot a
                // delay given without --screenshot-on. Main supplies DefaultScreenshotDelay. A
                // delay of 0 is accepted.
                case "--screenshot-delay":
                    if (!TryTakeCount(args, ref i, inlineValue, argument, 0, out var delay, out error))
                        return false;
                    options.ScreenshotDelay = delay;
                    break;
                case "--data-dir":
                    if (!TryTakeValue(args, ref i, inlineValue, argument, out var folder, out error))
                        return false;
                    options.DataDirectory = folder;
                    break;
                default:
                    // Quotes args[i] because argument may have lost its value part: --foo=3 is
                    // reported in full. A stray word that no option took as its value ends here
                    // too.
                    error = $"Unknown option '{args[i]}' (see --help).";
                    return false;
            }
        }

        // Help skips the cross checks, so --help --levels 3 still prints the list, with error
        // null. It does not excuse a bad argument: --help --foo has already failed in the loop.
        return options.ShowHelp || options.Validate(out error);
    }

    /// <summary>
    /// Tests the combinations in order and reports the first that clashes, so a command line with
    /// two faults shows one message. Main relies on the outcome: --screenshot-on requires
    /// --screenshot, which refuses --headless, so its cast of the host to DesktopHost holds
    /// whenever a kind is set. Loosening either rule would break that cast.
    /// </summary>
    private bool Validate(out string? error)
    {
        error = null;
        if (ScreenshotPath is not null && Headless)
            error = "--screenshot needs a window and cannot be used with --headless.";
        else if (ScreenshotPath is not null && Frames is null && ScreenshotOn is null)
            error = "--screenshot saves the last frame of a run: give --frames N (or --screenshot-on KIND) as well.";
        else if (ScreenshotOn is not null && ScreenshotPath is null)
            error = "--screenshot-on needs --screenshot PATH to save the picture to.";
        else if (ScreenshotDelay is not null && ScreenshotOn is null)
            error = "--screenshot-delay counts from a moment: give --screenshot-on KIND as well.";
        else if (BenchFrames is not null && Headless)
            error = "--bench-frames measures drawing and cannot be used with --headless.";
        else if (BenchFrames is not null && Frames is not null)
            error = "--bench-frames sets the number of frames itself: leave out --frames.";
        else if (Levels is not null && !Autoplay)
            error = "--levels counts the levels the bot plays: give --autoplay as well.";
        else if (BotSeed is not null && !Autoplay)
            error = "--bot-seed seeds the bot: give --autoplay as well.";
        else if (Gamepad && !Autoplay)
            error = "--gamepad tells the bot what to play with: give --autoplay as well.";
        else if (Showcase && Samples)
            error = "--showcase and --samples each show a scene of their own: give one of them.";
        else if (BuyOutfits && !Autoplay)
            error = "--buy-outfits tells the bot what to do with its money: give --autoplay as well.";
        // The message doubles as the result: parsing succeeds exactly when no branch above has set
        // one.
        return error is null;
    }

    /// <summary>
    /// Yields the option's text from the inline part if there is one, otherwise from the next
    /// argument, and moves i onto that argument so that the loop in TryParse does not read it as an
    /// option. With --frames 60 at index 0, i becomes 1 and the loop goes on at 2. Empty or blank
    /// text counts as missing.
    /// </summary>
    private static bool TryTakeValue(IReadOnlyList<string> args, ref int i, string? inlineValue, string name, out string value, out string? error)
    {
        error = null;
        // An inline value wins even when empty, and may begin with dashes: --data-dir=--x is
        // accepted, while --data-dir --x is not.
        if (inlineValue is not null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
        }
        else
        {
            // Reached at the end of the arguments or before another option, as in --frames
            // --headless; the blank check below turns it into the error.
            value = "";
        }

        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{name} needs a value (see --help).";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Gets the text through TryTakeValue, then parses it with the invariant culture, so regional
    /// settings do not change what is accepted. NumberStyles.Integer allows a leading sign and
    /// surrounding spaces. A number beyond the int range, such as 3000000000, fails with the same
    /// message as a word.
    /// </summary>
    private static bool TryTakeInteger(IReadOnlyList<string> args, ref int i, string? inlineValue, string name, out int value, out string? error)
    {
        // Assigned first because the early return below leaves before int.TryParse could set it.
        value = 0;
        if (!TryTakeValue(args, ref i, inlineValue, name, out var text, out error))
            return false;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            error = $"{name} needs a whole number, not '{text}'.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Differs from TryTakeInteger in its range: NumberStyles.None admits digits alone, so -1 and
    /// +5 are refused before the minimum matters. With a minimum of 1, the text 0 parses and then
    /// fails the comparison. Both cases share one message, which names the minimum.
    /// </summary>
    private static bool TryTakeCount(IReadOnlyList<string> args, ref int i, string? inlineValue, string name, int minimum, out int count, out string? error)
    {
        count = 0;
        if (!TryTakeValue(args, ref i, inlineValue, name, out var text, out error))
            return false;
        // The parse result has to be tested as well as the minimum: a failed parse sets count to
        // 0, which would pass a minimum of 0.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < minimum)
        {
            error = $"{name} needs a whole number of at least {minimum}, not '{text}'.";
            return false;
        }

        return true;
    }
}
