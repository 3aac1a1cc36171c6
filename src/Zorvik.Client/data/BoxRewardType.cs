namespace Zorvik.Client.Data;

/// <summary>Treasure box content; the server counts from <c>none</c> = 0, so stored values are the server's plus one.</summary>
public enum BoxRewardType
{
    defalut = 0,
    none = 1,
    coins = 2,
    dollars = 3,
    dice = 4,
    skin = 5,
}
