namespace Zorvik.Server.Protocol;

/// <summary>Thrown anywhere in a request to answer with a refusal frame; the transaction is rolled back.</summary>
internal sealed class Refusal(int code, string text, bool textAsData = false) : Exception(text)
{
    public int Code { get; } = code;

    /// <summary>The sign-in refusal carries its text in "data" (the client shows that).</summary>
    public bool TextAsData { get; } = textAsData;
}

internal static class ReplyCodes
{
    public const int Ok = 0;
    public const int Refused = 1;
    public const int BadSignature = 1001;
    public const int BadField = 1002;
    public const int BodyTooLarge = 1003;
    public const int TooManyRequests = 1429;
    public const int TokenExpired = 1099;
    public const int UnknownToken = 1100;
    public const int ServerError = 1500;

    /// <summary>The database cannot be reached: nothing was done, the same request may be sent again.</summary>
    public const int Unavailable = 1503;
}
