/*
 * Builds an ordered list of font folders from environment variables and the platform, and searches
 * such a list for a file by name. Order is priority, since Find returns at the first folder with a
 * hit. FontLibrary calls Find once for the regular and once for the bold file.
 */
namespace Zorvik.Desktop.Rendering;

/// <summary>Finds a TrueType file by name in the usual font folders of the desktop.</summary>
public static class FontLocator
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    public static IReadOnlyList<string> DefaultFolders(Func<string, string?> environment)
    {
        var folders = new List<string>();
        var home = environment("HOME");
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome)) folders.Add(Path.Combine(dataHome, "fonts"));
        if (!string.IsNullOrEmpty(home))
        {
            folders.Add(Path.Combine(home, ".local", "share", "fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
        }
        var dataDirs = environment("XDG_DATA_DIRS");
        // Without XDG_DATA_DIRS this gives /usr/local/share/fonts, then /usr/share/fonts.
        foreach (var dir in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
            folders.Add(Path.Combine(dir, "fonts"));
        if (OperatingSystem.IsWindows())
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        if (OperatingSystem.IsMacOS())
        {
            folders.Add("/Library/Fonts");
            folders.Add("/System/Library/Fonts");
            if (!string.IsNullOrEmpty(home)) folders.Add(Path.Combine(home, "Library", "Fonts"));
        }
        // A folder named by two variables is searched once, at its first place in the order.
        return folders.Distinct(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The first file of that name found in the folders (searched in order, each recursively), or null.</summary>
    public static string? Find(string fileName, IEnumerable<string> folders)
    {
        // Folders that may not be read are passed over instead of ending the search with an
        // exception.
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in folders)
        {
            // Listed folders need not exist, and enumerating a missing one would throw.
            if (!Directory.Exists(folder)) continue;
            var hit = Directory.EnumerateFiles(folder, fileName, options).FirstOrDefault();
            if (hit is not null) return hit;
        }
        return null;
    }
}
