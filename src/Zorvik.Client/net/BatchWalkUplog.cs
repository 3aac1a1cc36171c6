using Zorvik.Client.Data;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Net;

/// <summary>
/// The walk reports not yet known to be settled, kept in memory and in "BatchWalkLog" so that step reports
/// survive failures and restarts. Every walk-type request carries the whole queue.
/// </summary>
public sealed class BatchWalkUplog
{
    public const string FileName = "BatchWalkLog";

    public List<WalkUplogData>? UplogList;

    public void Add(WalkUplogData data) => (UplogList ??= []).Add(data);

    /// <summary>Adds a report and saves the queue: the report is on disk before it is sent.</summary>
    public void Queue(WalkUplogData data)
    {
        Add(data);
        Log.Debug(WrapperJson());
        SaveFile();
    }

    /// <summary>False after a failed write: the queue in memory is ahead of the file until a write succeeds.</summary>
    public bool IsSaved { get; private set; } = true;

    /// <summary>Writes the queue; when that fails the queue stays in memory, is still sent, and goes to disk at the next save.</summary>
    public bool SaveFile()
    {
        IsSaved = FileDealer.Save(new Serialization<WalkUplogData>(UplogList ?? []), FileName);
        if (!IsSaved) Log.Warning($"{UplogList?.Count ?? 0} walk reports are kept in memory only until the next save");
        return IsSaved;
    }

    /// <summary>Reads the file into the queue; true only when it holds at least one report.</summary>
    public bool LoadFile()
    {
        var stored = FileDealer.LoadFile<Serialization<WalkUplogData>>(FileName);
        if (stored is null)
        {
            // An unreadable file counts as empty and is written sound again.
            if (FileDealer.Exists(FileName)) SaveFile();
            return false;
        }
        UplogList = stored.ToList() ?? [];
        return UplogList.Count > 0;
    }

    /// <summary>Keeps the reports the server has settled on board <paramref name="seed"/> (up to its step), and saves.</summary>
    public void KeepSettled(long seed, int settledStep)
    {
        UplogList?.RemoveAll(r => r.seed != seed || r.current_step > settledStep);
        SaveFile();
    }

    public void Clear()
    {
        UplogList?.Clear();
        SaveFile();
    }

    /// <summary>The stored wrapper as JSON, for the debug log.</summary>
    public string WrapperJson() => RecordForm.Write(new Serialization<WalkUplogData>(UplogList ?? []));

    /// <summary>
    /// The queue as sent in a request's "data" field: an array with one JSON string per report, oldest first,
    /// each holding the report's own JSON object text.
    /// </summary>
    public string ToWireJson()
    {
        var items = new List<object?>();
        foreach (var record in UplogList ?? []) items.Add(RecordForm.Write(record));
        return Json.Serialize(items);
    }
}
