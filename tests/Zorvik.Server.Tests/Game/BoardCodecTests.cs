/*
 * Checks that a generated board survives storage: it must decode to the same JSON from the encoded
 * form and also from plain serialized JSON.
 */
using System.Text.Json;
using Zorvik.Server.Game;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Tests.Game;

public sealed class BoardCodecTests
{
    [Fact]
    public void StoredLayoutsReadBackAsTheSameBoardInBothForms()
    {
        var board = new BoardGenerator(new EconomyOptions()).Generate(987654321, 3, 7);
        var expected = JsonSerializer.Serialize(board);
        Assert.Equal(expected, JsonSerializer.Serialize(BoardCodec.Decode(BoardCodec.Encode(board))));
        Assert.Equal(expected, JsonSerializer.Serialize(BoardCodec.Decode(expected)));
    }
}
