namespace Zorvik.Desktop.Hosting;

/// <summary>When a host loop stops and how it is paced.</summary>
public sealed record RunLimits(int? Frames, bool Uncapped)
{
    public const int TargetFps = 60;

    public bool Reached(int framesDone) => Frames is { } n && framesDone >= n;
}
