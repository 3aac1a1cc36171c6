/*
 * Keeps one social account in a JSON file of the data folder. LoadOrCreate is the way in: it
 * returns the stored account if its id and business token are usable, else it makes a new one and
 * saves it at once. LogIn and LogOut then change only the access token, and each change rewrites
 * the whole file.
 */
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Storage;

namespace Zorvik.Platform.SocialLogin;

/// <summary>
/// The social account of this data folder: its id and business token, made once and kept, and whether it is
/// logged in with which access token. Owner-only, replaced atomically.
/// </summary>
internal sealed class SocialAccountFile
{
    public const string FileName = "social-login.json";

    private readonly DataFolder _folder;

    private SocialAccountFile(DataFolder folder, string id, string businessToken, string? accessToken)
    {
        _folder = folder;
        Id = id;
        BusinessToken = businessToken;
        AccessToken = accessToken;
    }

    public string Id { get; }
    public string BusinessToken { get; }
    /// <summary>
    /// Null means logged out; the file stores that null as well.
    /// </summary>
    public string? AccessToken { get; private set; }

    public static SocialAccountFile LoadOrCreate(DataFolder folder)
    {
        if (folder.Exists(FileName))
        {
            try
            {
                var stored = Json.DeserializeObject(folder.ReadAllText(FileName));
                // The id must be digits because ProfilePicture answers only for digit ids. A
                // missing or non-text access token does not spoil the account; it just loads as
                // logged out.
                if (stored.GetValueOrDefault("id") is string id && IsDigits(id)
                    && stored.GetValueOrDefault("token_for_business") is string business && business.Length > 0)
                    return new SocialAccountFile(folder, id, business, stored.GetValueOrDefault("access_token") as string);
                Log.Warning("social login: the account file is incomplete; making a new account");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Log.Warning("social login: the account file cannot be read; making a new account: " + e.Message);
            }
        }
        // The id is "10" plus 13 random digits, 15 in all, within the 32 that ProfilePicture
        // accepts. The null leaves the new account logged out.
        var account = new SocialAccountFile(folder,
            "10" + string.Concat(Enumerable.Range(0, 13).Select(_ => (char)('0' + System.Security.Cryptography.RandomNumberGenerator.GetInt32(10)))),
            System.Security.Cryptography.RandomNumberGenerator.GetHexString(24, lowercase: true), null);
        // Saved before first use, so the next run finds the same id and business token.
        account.Save();
        return account;
    }

    /// <summary>
    /// Each login makes a fresh token of 40 hex characters, replacing the one before.
    /// </summary>
    public void LogIn() => Save(System.Security.Cryptography.RandomNumberGenerator.GetHexString(40, lowercase: true));

    public void LogOut() => Save(null);

    private void Save(string? accessToken)
    {
        // Memory changes first, because the parameterless Save writes what the properties hold.
        AccessToken = accessToken;
        Save();
    }

    private void Save()
    {
        var text = Json.Serialize(new Dictionary<string, object?>
        {
            ["id"] = Id,
            ["token_for_business"] = BusinessToken,
            ["access_token"] = AccessToken,
        });
        try
        {
            _folder.WriteAllTextAtomic(FileName, text + "\n", DataFolder.OwnerOnly);
        }
        catch (IOException e)
        {
            // The login still holds for this run; the next one starts logged out.
            Log.Error("social login: " + e.Message);
        }
    }

    /// <summary>
    /// The length test is needed since All is true for an empty text.
    /// </summary>
    private static bool IsDigits(string text) => text.Length > 0 && text.All(char.IsAsciiDigit);
}
