namespace Zorvik.Platform;

/// <summary>A stand-in that does its timed work once per frame, on the main thread.</summary>
internal interface IFrameService
{
    void Update();
}
