namespace Zorvik.Desktop.Reporting;

public sealed record FrameSummary(
    int Frames,
    double FpsMean,
    double FrameMsP50,
    double FrameMsP99,
    double FrameMsMax,
    double UpdateMsP99,
    double DrawMsP99,
    double AllocBytesPerFrameMean,
    double AllocBytesPerFrameP99);
