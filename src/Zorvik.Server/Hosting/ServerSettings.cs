/*
 * Builds the ServerOptions from files, environment and command line. Read collects all sources
 * into one dictionary, where a later source overwrites the same key, then binds it onto the
 * built-in defaults. Known vets each key first: it resolves short names, and IsSetting follows the
 * rest through the option classes by reflection, so a new public settable property of a supported
 * type is accepted without a change here. Unknown keys and values that do not convert surface as
 * ArgumentException.
 */
using System.Collections;
using System.Reflection;
using Microsoft.Extensions.Configuration;

namespace Zorvik.Server.Hosting;

/// <summary>The server program's settings: appsettings.json (next to the program, then in the working folder),
/// then ZORVIK_* environment variables, then the command line. A key that is no setting is refused rather than
/// ignored: a mistyped "--db-provider" must not start the server on another database.</summary>
internal static class ServerSettings
{
    public const string EnvironmentPrefix = "ZORVIK_";

    // Short names of the command line (and of the environment, upper case with '_').
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["urls"] = nameof(ServerOptions.Urls),
        ["db"] = nameof(ServerOptions.DatabasePath),
        ["db-provider"] = nameof(ServerOptions.DatabaseProvider),
        ["db-pool-size"] = nameof(ServerOptions.DatabasePoolSize),
        ["auth-key"] = nameof(ServerOptions.AuthKey),
    };

    /// <summary>
    /// Written by hand: a short name added to Aliases has to be added here too.
    /// </summary>
    public const string Usage = """
        usage: Zorvik.Server [--urls URLS] [--db FILE|CONNECTION] [--db-provider sqlite|postgres] [--db-pool-size N]
                             [--auth-key KEY] [--Section:Setting VALUE ...]
        The same settings come from ZORVIK_URLS, ZORVIK_DB, ZORVIK_DB_PROVIDER, ZORVIK_DB_POOL_SIZE, ZORVIK_AUTH_KEY and
        ZORVIK_Section__Setting, and from appsettings.json; the README lists them all.
        """;

    /// <summary>Whether the command line asks for the usage text.</summary>
    public static bool WantsHelp(string[] args) => args.Any(a => a is "--help" or "-h");

    /// <exception cref="ArgumentException">An unknown option or key, or a value that is not of its setting's type;
    /// the message is one line that names it.</exception>
    public static ServerOptions Read(string[] args, IDictionary environment, IEnumerable<string> jsonFiles)
    {
        // Later sources override earlier ones, key by key.
        var pairs = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        // Files that do not exist are skipped, and among the others the last one wins.
        foreach (var file in jsonFiles.Where(File.Exists))
        {
            IConfiguration json;
            try
            {
                json = new ConfigurationBuilder().AddJsonFile(file, optional: false).Build();
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or System.Text.Json.JsonException)
            {
                throw new ArgumentException($"{file} is not a readable settings file: {e.Message}");
            }
            // Section nodes come out of the enumeration with a null value. They must be dropped,
            // because Known refuses a section name that has no setting after it.
            foreach (var (key, value) in json.AsEnumerable().Where(p => p.Value is not null))
                pairs[Known(key, file)] = value;
        }
        foreach (DictionaryEntry variable in environment)
        {
            var name = (string)variable.Key;
            // Variables without the prefix belong to other programs and are passed over; one with
            // the prefix must name a setting or the start fails.
            if (!name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal)) continue;
            var key = name[EnvironmentPrefix.Length..];
            // DB_POOL_SIZE becomes DB-POOL-SIZE, which matches a short name regardless of case.
            // Anything else is read as a path: Section__Setting becomes Section:Setting.
            key = Aliases.ContainsKey(key.Replace('_', '-')) ? key.Replace('_', '-') : key.Replace("__", ":", StringComparison.Ordinal);
            pairs[Known(key, "environment variable " + name)] = (string?)variable.Value;
        }
        // These keys have already been through Known inside CommandLine.
        foreach (var (key, value) in CommandLine(args)) pairs[key] = value;

        var options = new ServerOptions();
        try
        {
            var configuration = new ConfigurationBuilder().AddInMemoryCollection(pairs).Build();
            // Must run before Bind, which appends to whatever an array already holds: one given
            // entry on a built-in list of three would make four.
            ClearListsGiven(options, configuration);
            configuration.Bind(options);
        }
        catch (InvalidOperationException e)
        {
            // The binder reports a value it cannot convert with this exception; its message is
            // folded to keep the promised single line.
            throw new ArgumentException(OneLine(e.Message));
        }
        return options;
    }

    /// <summary>A list given in the settings replaces the built-in one (the binder would append to it).</summary>
    private static void ClearListsGiven(object target, IConfiguration section)
    {
        // Follows only the branches that have keys in the settings, so lists nobody mentioned keep
        // their built-in entries.
        foreach (var property in target.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0) continue;
            var child = section.GetSection(property.Name);
            if (!child.GetChildren().Any()) continue;
            if (property.PropertyType.IsArray) property.SetValue(target, Array.CreateInstance(property.PropertyType.GetElementType()!, 0));
            else if (IsOptions(property.PropertyType) && property.GetValue(target) is { } nested) ClearListsGiven(nested, child);
        }
    }

    /// <summary>
    /// The namespace tells the program's own option classes from framework classes such as string,
    /// which must not be searched for settings.
    /// </summary>
    private static bool IsOptions(Type type) => type.IsClass && type.Namespace?.StartsWith("Zorvik.Server", StringComparison.Ordinal) == true;

    private static IEnumerable<KeyValuePair<string, string?>> CommandLine(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new ArgumentException($"Unexpected argument '{arg}': options are written --name value.");
            var name = arg[2..];
            string value;
            // Splits at the first '=', so --db=a=b gives the name db and the value a=b.
            if (name.IndexOf('=') is var equals and > 0)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
            }
            else if (i + 1 < args.Length)
            {
                // The next argument is taken as it stands, even if it starts with dashes, and the
                // loop then skips it.
                value = args[++i];
            }
            else
            {
                throw new ArgumentException($"Option --{name} needs a value.");
            }
            yield return new(Known(name, "option --" + name), value);
        }
    }

    /// <summary>The canonical key of <paramref name="key"/>, or a refusal naming where it came from.</summary>
    private static string Known(string key, string source)
    {
        // Short names are tried first, so db yields DatabasePath. Other keys keep the caller's
        // spelling, which is enough because the dictionary and the binder ignore case.
        if (Aliases.TryGetValue(key, out var canonical)) return canonical;
        if (IsSetting(typeof(ServerOptions), key.Split(':'))) return key;
        throw new ArgumentException($"Unknown setting '{key}' ({source}); see --help.");
    }

    /// <summary>
    /// Consumes one path segment per call. For Section:Setting, the first call finds the option
    /// class and the second finds the value, where the path must end.
    /// </summary>
    private static bool IsSetting(Type type, ReadOnlySpan<string> path)
    {
        if (path.IsEmpty) return false;
        var property = type.GetProperty(path[0], BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        if (property is not { CanWrite: true } || property.SetMethod is not { IsPublic: true }) return false;
        var rest = path[1..];
        // Unwraps nullable settings, so that a bool? is judged as a bool.
        var target = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
        if (IsValue(target)) return rest.IsEmpty;
        // An array may be named whole or by one numeric index, as in List:0, and its elements must
        // be plain values.
        if (target.IsArray) return rest.IsEmpty || (rest.Length == 1 && int.TryParse(rest[0], out _) && IsValue(target.GetElementType()!));
        // Entry names of a dictionary are data, so any single name passes; a deeper path does not.
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return rest.Length == 1;
        if (IsOptions(target)) return IsSetting(target, rest);
        return false;
    }

    /// <summary>
    /// String, decimal and TimeSpan are not primitive types and so are listed by name. A setting of
    /// a further type, such as Uri, would be refused as unknown until it is added here.
    /// </summary>
    private static bool IsValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(TimeSpan);

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
}
