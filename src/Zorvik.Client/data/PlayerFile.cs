using Zorvik.Engine.Logging;

namespace Zorvik.Client.Data;

/// <summary>The player's progress counters on this device, stored in record form as "zorvikPlayerFile".</summary>
public sealed class PlayerFile
{
    public int rollTimes;
    public int lateRate;
    public int refreshTimes;
    public bool coinFresher = true;
    public bool dollarFresher = true;

    /// <summary>
    /// Takes the stored counters. When the file is missing or unreadable the stored identity is dropped (the next
    /// start asks the device for a new one) and the defaults are written as the new file.
    /// </summary>
    public void LoadFile()
    {
        var stored = FileDealer.LoadFile<PlayerFile>(GlobalData.PLAYER_FILENAME, FilePath.persistentDataPath);
        if (stored is not null)
        {
            SetFile(stored);
            return;
        }
        GlobalData.DeletePlayerUID();
        SaveFile();
    }

    /// <summary>False after a failed write: the counters in memory are ahead of the file until a write succeeds.</summary>
    public bool IsSaved { get; private set; } = true;

    public bool SaveFile()
    {
        IsSaved = FileDealer.Save(this, GlobalData.PLAYER_FILENAME, FilePath.persistentDataPath);
        if (!IsSaved) Log.Warning("the player file's counters are kept in memory only until the next save");
        return IsSaved;
    }

    public void SetFile(PlayerFile other)
    {
        rollTimes = other.rollTimes;
        lateRate = other.lateRate;
        refreshTimes = other.refreshTimes;
        coinFresher = other.coinFresher;
        dollarFresher = other.dollarFresher;
    }

    public PlayerFile CopyFile()
    {
        var copy = new PlayerFile();
        copy.SetFile(this);
        return copy;
    }

    public override string ToString() => RecordForm.Write(this);
}
