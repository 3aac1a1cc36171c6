namespace Zorvik.Desktop.Windowing;

/// <summary>What a phone would call going to the background and coming back, and losing or gaining focus.</summary>
public interface IApplicationEvents
{
    void SetApplicationPaused(bool paused);
    void SetApplicationFocus(bool focused);
}
