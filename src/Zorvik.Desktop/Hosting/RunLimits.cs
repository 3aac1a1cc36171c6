namespace Zorvik.Desktop.Hosting;

/// <summary>When a host loop stops and how it is paced.</summary>
/// <param name="Stepped">Every frame lasts one 60th of a second of game time, and the background settles between frames.</param>
public sealed record RunLimits(int? Frames, bool Uncapped, bool Stepped = false)
{
    public const int TargetFps = 60;

    public bool Reached(int framesDone) => Frames is { } n && framesDone >= n;
}
