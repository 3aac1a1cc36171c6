using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>An image whose owner runs a step every frame it is shown, on the interface's real time.</summary>
public sealed class FrameWidget : Image
{
    public Action<double>? Ticked { get; set; }

    protected override void Tick(double deltaSeconds) => Ticked?.Invoke(deltaSeconds);
}
