using Zorvik.Engine.UI;

namespace Zorvik.Platform.Overlays;

/// <summary>
/// Something a platform service puts over the whole game (an ad, a sign-in dialog): its widgets, a step per
/// frame, and the moment it is done. While it shows it takes all input.
/// </summary>
public abstract class Overlay
{
    public abstract Widget Root { get; }

    /// <summary>Set by <see cref="Finish"/>; the host then takes the overlay down.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Whether the game's sound is silenced while this shows.</summary>
    public virtual bool SilencesGame => true;

    /// <summary>Once per frame while shown, with the frame's unscaled seconds.</summary>
    public virtual void Tick(double seconds)
    {
    }

    protected void Finish() => IsFinished = true;
}
