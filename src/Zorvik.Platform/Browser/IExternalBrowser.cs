namespace Zorvik.Platform.Browser;

/// <summary>The external browser and open-URL facility: hands a link to the desktop.</summary>
public interface IExternalBrowser
{
    /// <summary>Opens an http, https or mailto link; any other link is refused. Returns whether it was handed on.</summary>
    bool Open(string url);
}
