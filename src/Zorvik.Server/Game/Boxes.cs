using Zorvik.Server.Storage;

namespace Zorvik.Server.Game;

/// <summary>Treasure boxes: the content of each opened box, decided by the server from the player and the box count:
/// nothing, whole coins, dollars to the cent, one to three rolls, or a skin the player does not own yet.</summary>
internal static class Boxes
{
    public const int None = 0;
    public const int Coins = 1;
    public const int Dollars = 2;
    public const int Dice = 3;
    public const int Skin = 4;

    public static (int Type, long Units) Open(GameServer server, UserRecord user)
    {
        user.BoxesOpened++;
        var rng = new SplitMix64(user.Id * 7_919L + user.BoxesOpened);
        var economy = server.Economy;
        var roll = rng.Next(100);
        if (roll >= 90)
        {
            var missing = Catalog.SkinIds.Where(id => !user.OwnsSkin(id)).ToArray();
            if (missing.Length > 0) return (Skin, missing[rng.Next(missing.Length)]);
            roll = 50;
        }
        return roll switch
        {
            < 15 => (None, 0),
            < 55 => (Coins, economy.CoinsN2 * user.Scene),
            < 75 => (Dollars, rng.Pick(economy.DollarCellCents)),
            _ => (Dice, rng.Next(1, 3)),
        };
    }
}
