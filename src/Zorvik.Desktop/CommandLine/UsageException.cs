namespace Zorvik.Desktop.CommandLine;

/// <summary>The command line cannot be understood; the message says why in words for the user.</summary>
public sealed class UsageException(string message) : Exception(message);
