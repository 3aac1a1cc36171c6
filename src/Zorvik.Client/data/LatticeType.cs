namespace Zorvik.Client.Data;

/// <summary>Cell kind; the values travel to and from the server as integers.</summary>
public enum LatticeType
{
    None = 0,
    Dollar = 1,
    Coin = 2,
    End = 3,
    AirPort = 1000,
    Block = 1001,
    Card = 1002,
    Slots = 1003,
    Roller = 1004,
    Chest = 1005,
}
