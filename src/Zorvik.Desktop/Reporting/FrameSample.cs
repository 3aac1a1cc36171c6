namespace Zorvik.Desktop.Reporting;

/// <summary>One frame as the host measured it: whole frame (start to start), update, draw, managed bytes allocated.</summary>
public readonly record struct FrameSample(double FrameMs, double UpdateMs, double DrawMs, long AllocatedBytes);
