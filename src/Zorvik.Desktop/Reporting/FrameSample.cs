namespace Zorvik.Desktop.Reporting;

/// <summary>One frame as the host measured it: whole frame (start to start), update, draw, managed bytes allocated, what the scene drew.</summary>
public readonly record struct FrameSample(double FrameMs, double UpdateMs, double DrawMs, long AllocatedBytes, DrawCounts Draws = default);

/// <summary>What the 3D scene handed the GPU in a frame, and how often its still layer has been redrawn so far.</summary>
public readonly record struct DrawCounts(int DrawCalls, int Triangles, int LayerBuilds);
