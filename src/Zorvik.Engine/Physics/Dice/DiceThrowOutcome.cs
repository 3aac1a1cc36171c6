using System.Numerics;

namespace Zorvik.Engine.Physics.Dice;

/// <summary>How a simulated throw ended.</summary>
/// <param name="Face">The face on top at the end.</param>
/// <param name="RestSeconds">Game time until the dice fell asleep, or the whole simulated time if it never did.</param>
/// <param name="IsAtRest">True when it fell asleep within the simulated time.</param>
/// <param name="Flatness">1 when the top face points straight up (see <see cref="DiceFaces.Flatness"/>).</param>
/// <param name="Position">Where it came to rest.</param>
/// <param name="FirstContactSeconds">Game time of the first contact, or null without one.</param>
public readonly record struct DiceThrowOutcome(
    int Face,
    double RestSeconds,
    bool IsAtRest,
    float Flatness,
    Vector3 Position,
    double? FirstContactSeconds)
{
    /// <summary>At rest, flat on the table, in time for the game's wait before the token moves.</summary>
    public bool IsClean(double maxRestSeconds) => IsAtRest && Flatness > 0.99f && RestSeconds <= maxRestSeconds;
}
