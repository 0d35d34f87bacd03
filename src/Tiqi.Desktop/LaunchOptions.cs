/*
 * Turns the command-line arguments into one immutable set of start-up settings, or throws a
 * LaunchOptionsException whose text names the argument or option at fault. Parse walks the
 * arguments once from left to right and replaces its record with a changed copy for each option,
 * so an option that is not given keeps its initial value. Small helpers turn one value's text into
 * a number, size, look or advert mode, and throw the same exception when they cannot. A new option
 * has to be added both to Known and to the switch that stores it, because each switch in Parse
 * ends in a catch-all arm that belongs to an existing option.
 */
using System.Globalization;
using Tiqi.Game.Platform;

namespace Tiqi.Desktop;

/// <summary>A launch option that cannot be used; the message says which and why.</summary>
internal sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>What the game was started with.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Nothing in Parse reads this text, so a changed option, range or default has to be changed
    /// here by hand as well.
    /// </summary>
    public const string Usage =
        "usage: Tiqi.Desktop [options]\n" +
        "  --data-dir DIR      folder for saves (default: the user's application-data folder)\n" +
        "  --seed N            seed of the random source, for a game that can be replayed\n" +
        "  --font PATH         font file to draw with (.ttf, .otf or .ttc)\n" +
        "  --size WxH          window size in pixels (default 1280x720)\n" +
        "  --frames N          exit after N frames and print the frame statistics (and how many were drawn)\n" +
        "  --draw-every-frame  draw every frame, even when nothing changed (to measure a frame's drawing)\n" +
        "  --until-painted     exit once the paintings asked for are on the screen and print the frame statistics\n" +
        "  --scale PERCENT     text and widget size, 80 to 160, for this run (the settings panel keeps one)\n" +
        "  --look painted|plain  ink scenes or plain paper, for this run (the settings panel keeps one)\n" +
        "  --screenshot FILE   save the last frame before exit as a PNG\n" +
        "  --script FILE       play the player steps in FILE, then exit\n" +
        "  --panel NAME        open one panel at once, on a game already under way\n" +
        "  --household N       with --panel: the household has N members, most of them dead (a long family list)\n" +
        "  --generations N     with --panel: the line has N generations, each head handing over to a son\n" +
        "  --ads MODE          the house adverts: always ready, never ready, or random (default)\n" +
        "  --login             the store-account login and its minors' check guard the start screen\n" +
        "  --login-code N      the stand-in login answers every compliance check with code N\n" +
        "  --eu                the advertising stand-in reports a user in the European Union\n" +
        "  --help              show this text";

    public string? DataDir { get; init; }

    /// <summary>
    /// Takes any int, negative ones included; null when no seed was given.
    /// </summary>
    public int? Seed { get; init; }

    public string? FontPath { get; init; }

    /// <summary>
    /// Parse keeps a given width within 320 to 8192 and a given height within 240 to 8192.
    /// </summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Whether the window's size was given: it is then taken as it stands, whatever the display's scale.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>
    /// At least 1 when given; null sets no frame count.
    /// </summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// When set, Parse has already checked that the file exists.
    /// </summary>
    public string? Script { get; init; }

    /// <summary>
    /// The name is taken as typed; Parse does not check that such a panel exists.
    /// </summary>
    public string? Panel { get; init; }

    /// <summary>How many members the preview's household has; null for its usual few.</summary>
    public int? Household { get; init; }

    /// <summary>How many generations the preview's line has; null for the one head of a new career.</summary>
    public int? Generations { get; init; }

    public bool Help { get; init; }

    public bool DrawEveryFrame { get; init; }

    /// <summary>Ends the run at the first drawn frame after which no painting is being made or waits to be shown.</summary>
    public bool UntilPainted { get; init; }

    /// <summary>Text size for this run, 0.8–1.6; null keeps the player's own preference.</summary>
    public double? TextScale { get; init; }

    /// <summary>The look for this run (true painted, false plain); null keeps the player's own preference.</summary>
    public bool? PaintedLook { get; init; }

    public AdReadiness Ads { get; init; } = AdReadiness.Random;

    public bool Login { get; init; }

    /// <summary>
    /// Giving a code does not set Login; the two options are stored independently.
    /// </summary>
    public int? LoginCode { get; init; }

    public bool InEuropeanUnion { get; init; }

    /// <exception cref="LaunchOptionsException">An option is unknown, repeated, lacks its value or has a bad one.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LaunchOptions();
        // Holds names without their values, so "--seed 1 --seed=2" counts as a repeat.
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? value = null;
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". The test for
            // more than 2 demands a name after the dashes: "--=x" stays whole and is refused as
            // unknown.
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            // Handled before the checks for unknown and repeated names, so help may be given
            // twice. Parsing goes on afterwards, and a bad option later in the line still throws.
            if (name is "--help" or "-h")
            {
                o = o with { Help = true };
                continue;
            }

            // A bare word that is not the value of the option before it ends up here too, since
            // there are no positional arguments.
            if (!name.StartsWith("--", StringComparison.Ordinal) || !Known(name))
            {
                throw new LaunchOptionsException($"unknown option '{arg}'");
            }

            if (!seen.Add(name))
            {
                throw new LaunchOptionsException($"{name} is given twice");
            }

            // These switches must be dealt with before a value is looked for, or they would
            // swallow the next argument.
            if (name is "--login" or "--eu" or "--draw-every-frame" or "--until-painted")
            {
                // An empty value counts as well: "--login=" gives an empty string, not null, and
                // is refused.
                if (value != null)
                {
                    throw new LaunchOptionsException($"{name} takes no value");
                }

                // The last arm stands for --draw-every-frame; a new switch without its own arm
                // would turn that on instead.
                o = name switch
                {
                    "--login" => o with { Login = true },
                    "--eu" => o with { InEuropeanUnion = true },
                    "--until-painted" => o with { UntilPainted = true },
                    _ => o with { DrawEveryFrame = true },
                };
                continue;
            }

            if (value == null)
            {
                // A following argument that looks like an option is not taken as the value, so
                // "--font --eu" reports the missing font. A single dash passes, which lets "--seed
                // -5" work; a value that begins with two dashes needs the '=' form.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                {
                    throw new LaunchOptionsException($"{name} needs a value");
                }

                // Moves the index past the value so that the loop does not read it as an option.
                value = args[++i];
            }

            // Catches both "--font=" and an empty quoted argument.
            if (value.Length == 0)
            {
                throw new LaunchOptionsException($"{name} needs a value");
            }

            // The last arm stands for --panel. Size receives the whole record because it sets
            // three properties at once.
            o = name switch
            {
                "--data-dir" => o with { DataDir = value },
                "--seed" => o with { Seed = Int(name, value, int.MinValue) },
                "--font" => o with { FontPath = value },
                "--size" => Size(o, value),
                "--frames" => o with { Frames = Int(name, value, 1) },
                "--household" => o with { Household = Int(name, value, 1) },
                "--generations" => o with { Generations = Int(name, value, 1) },
                "--screenshot" => o with { Screenshot = value },
                "--script" => o with { Script = value },
                "--ads" => o with { Ads = AdMode(value) },
                "--login-code" => o with { LoginCode = Int(name, value, int.MinValue) },
                "--scale" => o with { TextScale = Percent(value) },
                "--look" => o with { PaintedLook = Look(value) },
                _ => o with { Panel = value },
            };
        }

        // Runs after the loop, so a bad option anywhere in the line is reported before a missing
        // script.
        if (o.Script != null && !File.Exists(o.Script))
        {
            throw new LaunchOptionsException($"--script: no such file '{o.Script}'");
        }

        return o;
    }

    /// <summary>
    /// Lists switches and options with values alike; --help is absent because Parse handles it
    /// earlier.
    /// </summary>
    private static bool Known(string name) =>
        name is "--data-dir" or "--seed" or "--font" or "--size" or "--frames" or "--household" or "--generations" or "--screenshot" or "--script" or "--panel"
            or "--ads" or "--login" or "--login-code" or "--eu" or "--scale" or "--look" or "--draw-every-frame" or "--until-painted";

    /// <summary>
    /// Drops one trailing percent sign and accepts digits only, so signs, spaces and decimals fail.
    /// "125%" becomes 125 and then 1.25.
    /// </summary>
    private static double Percent(string value)
    {
        var digits = value.EndsWith('%') ? value[..^1] : value;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p is < 80 or > 160)
        {
            throw new LaunchOptionsException($"--scale wants a percentage from 80 to 160, not '{value}'");
        }

        return p / 100.0;
    }

    /// <summary>
    /// The match is exact, so "Painted" is refused.
    /// </summary>
    private static bool Look(string value) => value switch
    {
        "painted" => true,
        "plain" => false,
        _ => throw new LaunchOptionsException($"--look wants painted or plain, not '{value}'"),
    };

    private static AdReadiness AdMode(string value) => value switch
    {
        "always" => AdReadiness.Always,
        "never" => AdReadiness.Never,
        "random" => AdReadiness.Random,
        _ => throw new LaunchOptionsException($"--ads wants always, never or random, not '{value}'"),
    };

    /// <summary>
    /// A min of int.MinValue means no lower limit. The error text mentions a limit only when min is
    /// 1, so another minimum would need its own wording. A number too large for an int, such as
    /// 3000000000, fails like any other bad text.
    /// </summary>
    private static int Int(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
        {
            throw new LaunchOptionsException(min == 1
                ? $"{name} wants a whole number of at least 1, not '{value}'"
                : $"{name} wants a whole number, not '{value}'");
        }

        return n;
    }

    private static LaunchOptions Size(LaunchOptions o, string value)
    {
        // Lower-casing lets "1280X720" through, while "1280x720x2" splits into three parts and is
        // refused.
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            throw new LaunchOptionsException($"--size wants WIDTHxHEIGHT such as 1280x720, not '{value}'");
        }

        // Both ends are allowed: 320x240 passes, 319x240 does not.
        if (w is < 320 or > 8192 || h is < 240 or > 8192)
        {
            throw new LaunchOptionsException($"--size {value} is outside 320x240 to 8192x8192");
        }

        // SizeGiven is set even when the size equals the default, which is how "--size 1280x720"
        // differs from no option.
        return o with { Width = w, Height = h, SizeGiven = true };
    }
}
