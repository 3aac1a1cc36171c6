namespace Zorvik.Platform.Browser;

/// <summary>Keeps the links it was asked to open instead of opening them (headless runs, tests).</summary>
public sealed class RecordingBrowser : IExternalBrowser
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        var accepted = LinkPolicy.Accept(url);
        if (accepted is null) return false;
        _opened.Add(accepted);
        return true;
    }
}
