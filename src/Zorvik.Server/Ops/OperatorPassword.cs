using System.Security.Cryptography;
using System.Text;

namespace Zorvik.Server.Ops;

/// <summary>Checks a typed password against the setting in constant time (both are hashed first, so neither
/// the length nor the first differing character shows in the timing).</summary>
internal sealed class OperatorPassword(string password)
{
    private readonly byte[] _hash = SHA256.HashData(Encoding.UTF8.GetBytes(password));

    public bool Matches(string typed) =>
        CryptographicOperations.FixedTimeEquals(_hash, SHA256.HashData(Encoding.UTF8.GetBytes(typed)));
}
