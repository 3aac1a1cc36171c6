namespace Zorvik.Client.Net;

/// <summary>The server's test groups as reported to the statistics server: number and group names per test.</summary>
public static class TestGroupTable
{
    private sealed record Row(string TestNo, string GroupA, string GroupB);

    private static readonly Dictionary<string, Row> Rows = new(StringComparer.Ordinal)
    {
        ["numerical"] = new("001", "20 dollars withdraw", "100 dollars withdraw"),
        ["healthy"] = new("002", "36 limit,cd 1200", "50 limit,cd 900"),
        ["plimoads"] = new("003", "doudi", "jingjia"),
        ["slots"] = new("004", "show slots", "hide slots"),
        ["shop"] = new("005", "show shop", "hide shop"),
    };

    private static readonly Row Unknown = new("001", "", "");

    public static string TestNo(string testName) => Find(testName).TestNo;

    /// <summary>The group's name; only the exact letters "A" and "B" have one.</summary>
    public static string GroupName(string testName, string? gourp)
    {
        var row = Find(testName);
        return gourp switch
        {
            "A" => row.GroupA,
            "B" => row.GroupB,
            _ => "",
        };
    }

    private static Row Find(string testName) => Rows.GetValueOrDefault(testName, Unknown);
}
