/*
 * Turns the argument list into one immutable Options record, or throws a UsageException worded for
 * the user. Parse walks the list once: it splits off an inline value, sorts the name into flag or
 * valued option, fetches a missing value from the next argument, and hands name and value to
 * Apply, which returns a changed copy of the record. The small converters below Apply check and
 * convert one value each. Rules that span two options are checked after the loop.
 */
using System.Globalization;
using Zorvik.Engine.Logging;
using Zorvik.Platform.Ads;

namespace Zorvik.Desktop.CommandLine;

/// <summary>Reads <c>zorvik</c>'s command line. Accepts <c>--name value</c> and <c>--name=value</c>.</summary>
public static class OptionsParser
{
    /// <summary>
    /// A name in this set takes no value and one in Valued must have one. A new option needs an
    /// entry in one of the two sets, an arm in Apply and a line in UsageText.
    /// </summary>
    private static readonly HashSet<string> Flags = ["--headless", "--uncapped", "--stepped", "--help"];

    private static readonly HashSet<string> Valued =
    [
        "--server", "--stats", "--data", "--auth-key", "--autoplay", "--ads", "--frames", "--screenshot",
        "--log-level", "--frame-report", "--attribution",
    ];

    /// <summary>Every option the command line takes, flags and valued ones.</summary>
    public static IEnumerable<string> Names => Flags.Concat(Valued);

    /// <exception cref="UsageException">The arguments do not form a valid command line.</exception>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "-?") arg = "--help";
            string name = arg;
            string? value = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }

            if (Flags.Contains(name))
            {
                // An empty inline value counts too: "--headless=" is refused, because the value is
                // then "" and not null.
                if (value is not null) throw new UsageException($"{name} takes no value");
            }
            else if (Valued.Contains(name))
            {
                if (value is null)
                {
                    // A following option is not swallowed as the value, so "--data --headless"
                    // fails here. A value that really starts with two dashes can be given inline,
                    // as "--data=--headless".
                    if (i + 1 >= args.Count || IsOptionName(args[i + 1]))
                        throw new UsageException($"{name} needs a value");
                    value = args[++i];
                }
            }
            else if (arg.StartsWith('-'))
            {
                throw new UsageException($"unknown option '{name}'");
            }
            else
            {
                throw new UsageException($"unexpected argument '{arg}'");
            }

            // The name is compared after "-h" and "-?" became "--help", so "-h --help" counts as a
            // repeat.
            if (!seen.Add(name)) throw new UsageException($"{name} is given more than once");
            options = Apply(options, name, value);
        }

        // Checked only when every argument has been read, so "--screenshot a.png --frames 5" works
        // in either order.
        if (options.Screenshot is not null && options.Frames is null)
            throw new UsageException("--screenshot needs --frames N (the frame to capture)");
        if (options.Screenshot is not null && options.Headless)
            throw new UsageException("--screenshot needs the window; it cannot be combined with --headless");
        return options;
    }

    /// <summary>
    /// A single dash does not make an option name here: in "--autoplay -5" the "-5" is taken as the
    /// value, and PositiveInt then refuses it with a message that quotes it.
    /// </summary>
    private static bool IsOptionName(string text) => text.StartsWith("--", StringComparison.Ordinal) && text.Length > 2;

    /// <summary>
    /// The value is non-null in each arm that uses it, because Parse fills it for the names in
    /// Valued before calling. The attribution text passes unchecked, even when empty.
    /// </summary>
    private static Options Apply(Options o, string name, string? value) => name switch
    {
        "--help" => o with { Help = true },
        "--headless" => o with { Headless = true },
        "--uncapped" => o with { Uncapped = true },
        "--stepped" => o with { Stepped = true },
        "--server" => o with { ServerUrl = HttpUrl(name, value!) },
        "--stats" => o with { StatsUrl = HttpUrl(name, value!) },
        "--data" => o with { DataDirectory = NonEmpty(name, value!) },
        "--auth-key" => o with { AuthKey = NonEmpty(name, value!) },
        "--autoplay" => o with { Autoplay = PositiveInt(name, value!) },
        "--frames" => o with { Frames = PositiveInt(name, value!) },
        "--ads" => o with { Ads = AdPolicyValue(value!) },
        "--attribution" => o with { Attribution = value! },
        "--screenshot" => o with { Screenshot = NonEmpty(name, value!) },
        "--frame-report" => o with { FrameReport = NonEmpty(name, value!) },
        "--log-level" => o with { LogLevel = Level(value!) },
        _ => throw new UsageException($"unknown option '{name}'"),
    };

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{name} needs a non-empty value") : value;

    private static int PositiveInt(string name, string value)
    {
        // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as does
        // 2147483648, which overflows an int.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{name} needs a positive whole number, not '{value}'");
        return n;
    }

    private static string HttpUrl(string name, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new UsageException($"{name} needs an http:// or https:// URL, not '{value}'");
        return value.TrimEnd('/');
    }

    private static AdPolicy AdPolicyValue(string value) => value switch
    {
        "reward" => AdPolicy.Reward,
        "skip" => AdPolicy.Skip,
        "fail" => AdPolicy.Fail,
        "none" => AdPolicy.None,
        _ => throw new UsageException($"--ads needs one of reward, skip, fail, none, not '{value}'"),
    };

    private static LogLevel Level(string value) =>
        Log.TryParseLevel(value, out var level)
            ? level
            : throw new UsageException($"--log-level needs one of debug, info, warning, error, none, not '{value}'");
}
