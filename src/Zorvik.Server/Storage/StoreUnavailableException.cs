namespace Zorvik.Server.Storage;

/// <summary>The database cannot be reached: at start the server stops, later the request is refused and may
/// be sent again.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
