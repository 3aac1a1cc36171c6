namespace Zorvik.Desktop.Hosting;

/// <summary>Where the data folder is: the <c>--data</c> option, else the user's XDG data home.</summary>
public static class DataFolderLocation
{
    public const string FolderName = "zorvik";

    public static string Resolve(string? requested, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(requested)) return Path.GetFullPath(requested);

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new InvalidOperationException("no home folder: give the data folder with --data DIR");
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
