using Zorvik.Client.Net;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.Data;

/// <summary>
/// A store of cash-out records in the file "TransactionRecord" ({"target":[…]}). The records hold phone numbers
/// and addresses: the file is its owner's only, and the log shows them masked.
/// </summary>
public static class TransactionRecorder
{
    public const string FileName = "TransactionRecord";

    public static List<TransactionData> dataList = [];

    /// <summary>The text last written.</summary>
    public static string json = "";

    public static bool SaveFile()
    {
        json = RecordForm.Write(new Serialization<TransactionData>(dataList));
        var saved = FileDealer.SavePrivate(json, FileName);
        Log.Debug("储存提现记录：" + LogRedaction.Redact(json));
        return saved;
    }

    /// <summary>The stored records (also kept as <see cref="dataList"/>); null when there is no file or it does not read.</summary>
    public static List<TransactionData>? LoadFile()
    {
        if (!FileDealer.Exists(FileName)) return null;
        var stored = FileDealer.LoadFile<Serialization<TransactionData>>(FileName);
        if (stored is null) return null;
        dataList = stored.ToList();
        foreach (var data in dataList)
            Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0},{1},{2},{3},{4}",
                LogRedaction.Email(data.email), data.name, data.state, data.time, data.type));
        return dataList;
    }
}
