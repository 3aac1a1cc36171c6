using Zorvik.Server.Game;

namespace Zorvik.Server.Storage;

/// <summary>The board a player is on: the generated layout plus how far the player has got.</summary>
internal sealed class BoardRecord
{
    public long UserId { get; set; }
    public required Board Board { get; set; }

    /// <summary>Results settled so far ("current_step" of the map object).</summary>
    public int CurrentStep { get; set; }

    /// <summary>Set by a plane report on an airport with the coin goal reached; a board change needs it.</summary>
    public bool PlaneReady { get; set; }

    /// <summary>The board was entered by a flight; a re-sent board change on it is answered, not paid again.</summary>
    public bool FromFlight { get; set; }

    public int Position => Board.PositionAfter(CurrentStep);

    /// <summary>The seed whose layout is stored for this user (null before the first save).</summary>
    internal long? StoredSeed { get; set; }
}
