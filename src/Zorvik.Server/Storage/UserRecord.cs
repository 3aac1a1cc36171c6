namespace Zorvik.Server.Storage;

/// <summary>One player as stored. Mutable: a request changes it and the store writes it back.</summary>
internal sealed class UserRecord
{
    public long Id { get; set; }
    public string Udid { get; set; } = "";
    public string Token { get; set; } = "";
    public long TokenTime { get; set; }
    public string DeviceInfo { get; set; } = "";
    public string Language { get; set; } = "";
    public string Timezone { get; set; } = "";
    public string Version { get; set; } = "";
    public long Created { get; set; }

    public long Coins { get; set; }
    public long Cents { get; set; }

    public long DiceStamp { get; set; }
    public int DiceExtra { get; set; }
    public long AdDiceDay { get; set; }
    public int AdDiceCount { get; set; }

    public long SignDay { get; set; } = -1;
    public int SignCount { get; set; }

    public int Keys { get; set; }
    public long KeyAdDay { get; set; }
    public int KeyAdCount { get; set; }
    public int BoxesOpened { get; set; }

    /// <summary>Owned skin ids, comma separated.</summary>
    public string Skins { get; set; } = "10001";
    public int Skin { get; set; } = 10001;

    public string? FacebookId { get; set; }
    public string FacebookName { get; set; } = "";
    public string FacebookPicture { get; set; } = "";

    public string Phone { get; set; } = "";
    public string PhoneCodeHash { get; set; } = "";
    public string PendingPhone { get; set; } = "";
    public long PhoneCodeTime { get; set; }
    public int PhoneAttempts { get; set; }
    public bool PhoneVerified { get; set; }

    public bool IsOrganic { get; set; } = true;
    public string Idfa { get; set; } = "";
    public string AppsflyerId { get; set; } = "";
    public double LoginTimeLength { get; set; }

    /// <summary>Remaining counts of the fixed-value lists (each list's last N values are still to come).</summary>
    public int FixedOncemore { get; set; }
    public int FixedBigDollar { get; set; }
    public int FixedSmallDollar { get; set; }
    public int FixedCoin { get; set; }

    public int Scene { get; set; } = 1;
    public int BoardsPlayed { get; set; }

    public long SlotsDay { get; set; }
    public int SlotsUsed { get; set; }

    /// <summary>The current key-slots reward list as the JSON text the client receives.</summary>
    public string SlotsList { get; set; } = "";
    public int SlotsStep { get; set; }
    public int SlotsListsMade { get; set; }

    /// <summary>Rounds of the treasure house: one starts whenever a key-slots spin fills the key bar.</summary>
    public int BoxRound { get; set; }

    /// <summary>The last box step opened in the current round (1 to 9).</summary>
    public int BoxStep { get; set; }

    /// <summary>Keys bought with a video in the current round.</summary>
    public int KeyAdsInRound { get; set; }

    /// <summary>When the player last made a signed request, to the minute.</summary>
    public long LastSeen { get; set; }

    public IEnumerable<int> OwnedSkins() =>
        Skins.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture));

    public bool OwnsSkin(int id) => OwnedSkins().Contains(id);

    public void AddSkin(int id)
    {
        if (!OwnsSkin(id)) Skins = string.Join(',', OwnedSkins().Append(id).Order());
    }
}
