using System.Security.Cryptography;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;

namespace Zorvik.Desktop;

/// <summary>
/// The signing key the embedded server and the client share: made once per data folder, kept in the
/// server folder readable by the owner only, never logged.
/// </summary>
public static class EmbeddedServerKey
{
    public const string FileName = "auth_key";
    public const int Length = 32;

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string LoadOrCreate(DataFolder serverFolder)
    {
        if (serverFolder.Exists(FileName))
        {
            var stored = serverFolder.ReadAllText(FileName).Trim();
            if (IsValid(stored)) return stored;
            Log.Warning($"the embedded server's key in {serverFolder.FullPath(FileName)} is unusable; a new one is made");
        }
        var key = RandomNumberGenerator.GetString(Alphabet, Length);
        serverFolder.WriteAllTextAtomic(FileName, key, DataFolder.OwnerOnly);
        Log.Debug($"a new key for the embedded server in {serverFolder.FullPath(FileName)}");
        return key;
    }

    private static bool IsValid(string key) => key.Length == Length && key.All(Alphabet.Contains);
}
