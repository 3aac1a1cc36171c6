/*
 * Picks a board's look from a fixed table of themes and scatters props on the ground behind its
 * table. For turns a board number into a theme, and Layout then draws random spots from a
 * generator seeded with the board number, dropping those too close to an earlier prop or to the
 * pond. PondCentre gives the pond's place from the board number alone, so whoever draws the pond
 * must pass the same number as Layout. Nothing is stored between calls.
 */
using System.Numerics;
using Zorvik.Client.Game.Art;
using Zorvik.Engine.Rendering;

namespace Zorvik.Client.Game;

/// <summary>The surroundings of one board: colours of table, ground and sky and the props around the table.</summary>
public sealed record BoardTheme(string Name, Color Table, Color Ground, Color Sky, Func<Random, Model>[] Props, bool HasPond)
{
    /// <summary>
    /// The order here is the board order: board 1 gets the first entry, and board 7 gets (7 - 1) %
    /// 5 = 1, the desert. Inserting or moving an entry re-dresses the boards after it.
    /// </summary>
    private static readonly BoardTheme[] s_themes =
    [
        new("meadow", Color.FromBytes(0x3f, 0x9b, 0x6a), Color.FromBytes(0x6c, 0xc0, 0x5a), Color.FromBytes(0x8f, 0xd4, 0xf7),
        [
            r => SceneryArt.Tree(Color.FromBytes(0x3f, 0xa8, 0x45), Scale(r, 0.9f, 1.3f)),
            r => SceneryArt.Tree(Color.FromBytes(0x5c, 0xbd, 0x3c), Scale(r, 0.8f, 1.2f)),
            r => SceneryArt.Rock(Color.FromBytes(0x9a, 0x9a, 0xa0), Scale(r, 0.8f, 1.4f)),
        ], HasPond: true),
        new("desert", Color.FromBytes(0xc9, 0x8a, 0x4b), Color.FromBytes(0xf0, 0xcf, 0x8a), Color.FromBytes(0xff, 0xd9, 0xa0),
        [
            r => SceneryArt.Cactus(Scale(r, 1.8f, 2.4f)),
            r => SceneryArt.Rock(Color.FromBytes(0xc0, 0x7a, 0x48), Scale(r, 1.0f, 1.8f)),
        ], HasPond: false),
        new("snow", Color.FromBytes(0x5a, 0x8f, 0xc9), Color.FromBytes(0xee, 0xf4, 0xfb), Color.FromBytes(0xc4, 0xdc, 0xf5),
        [
            r => SceneryArt.Pine(Color.FromBytes(0x2f, 0x7a, 0x5a), Scale(r, 0.9f, 1.4f)),
            r => SceneryArt.Snowman(Scale(r, 0.9f, 1.2f)),
            r => SceneryArt.Rock(Color.FromBytes(0xb8, 0xc4, 0xd2), Scale(r, 0.8f, 1.2f)),
        ], HasPond: false),
        new("town", Color.FromBytes(0xd9, 0x5b, 0x6f), Color.FromBytes(0x8c, 0xc8, 0x6e), Color.FromBytes(0xf7, 0xc6, 0xd0),
        [
            r => SceneryArt.House(Color.FromBytes(0xff, 0xf1, 0xd8), Color.FromBytes(0xe0, 0x5a, 0x4a), Scale(r, 0.9f, 1.2f)),
            r => SceneryArt.House(Color.FromBytes(0xd8, 0xec, 0xff), Color.FromBytes(0x4a, 0x7a, 0xe0), Scale(r, 0.9f, 1.2f)),
            r => SceneryArt.Tree(Color.FromBytes(0x4f, 0xb0, 0x4a), Scale(r, 0.8f, 1.1f)),
        ], HasPond: false),
        new("beach", Color.FromBytes(0x2f, 0xa5, 0xb5), Color.FromBytes(0xf5, 0xe2, 0xa8), Color.FromBytes(0x7a, 0xd6, 0xff),
        [
            r => SceneryArt.Tree(Color.FromBytes(0x2f, 0xb0, 0x6a), Scale(r, 0.8f, 1.1f)),
            r => SceneryArt.Rock(Color.FromBytes(0xa8, 0x9a, 0x8a), Scale(r, 0.7f, 1.2f)),
        ], HasPond: true),
    ];

    public static IReadOnlyList<BoardTheme> All => s_themes;

    /// <summary>The theme of board <paramref name="board"/> (1-based); the themes repeat in turn.</summary>
    public static BoardTheme For(int board) => s_themes[(Math.Max(board, 1) - 1) % s_themes.Length];

    /// <summary>
    /// Where the props of board <paramref name="board"/> stand: on the far side of the table, where the tilted
    /// camera sees ground; the same board always gets the same layout.
    /// </summary>
    public IEnumerable<(Vector3 Position, float Turn, Model Model)> Layout(int board, int count = 11)
    {
        // The seed depends only on the board, so the order and number of draws below decide the
        // layout; an extra draw shifts everything after it.
        var random = new Random(board * 7919 + 17);
        var placed = new List<Vector3>();
        var attempts = 0;
        // Rejected spots also use up attempts, so a crowded board ends with fewer than count props
        // instead of looping forever.
        while (placed.Count < count && attempts++ < 400)
        {
            var z = -34f - (float)random.NextDouble() * 30f;
            // The strip widens with distance: 24 to either side at z = -34, 31 at z = -54.
            var halfWidth = 24f + (-z - 34f) * 0.35f;
            var x = ((float)random.NextDouble() * 2 - 1) * halfWidth;
            var at = new Vector3(x, 0, z);
            if (new Vector2(x, z).Length() < 33f || placed.Exists(p => Vector3.Distance(p, at) < 7.5f)) continue;
            // Even boards have the pond centre at x = 22 and odd ones at x = -22; props keep 13
            // units from it.
            if (HasPond && Vector3.Distance(PondCentre(board), at) < 13f) continue;
            placed.Add(at);
            // Turn, prop choice and the builder's scale are drawn in this order, and only for
            // accepted spots.
            yield return (at, (float)random.NextDouble() * 360f, Props[random.Next(Props.Length)](random));
        }
    }

    /// <summary>Where the pond of a board with one lies, on the ground's level.</summary>
    public static Vector3 PondCentre(int board) => new(board % 2 == 0 ? 22 : -22, 0, -44);

    /// <summary>
    /// Takes exactly one draw; 0.5 between 0.9 and 1.3 gives 1.1.
    /// </summary>
    private static float Scale(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
