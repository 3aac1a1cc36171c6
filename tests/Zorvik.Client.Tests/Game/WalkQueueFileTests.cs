/*
 * Checks how BatchWalkUplog reads its stored steps back from a file in the client's state folder.
 * Each case writes its text there, or no file at all for null, before the queue is made and
 * LoadFile is called.
 */
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Game;

[Collection(ClientStateCollection.Name)]
public sealed class WalkQueueFileTests
{
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("{\"target\":[{\"current_st", false, true)]
    [InlineData("not json at all", false, true)]
    [InlineData("{\"target\":[]}", false, false)]
    [InlineData("{\"target\":[{\"current_step\":4,\"is_watch_ad\":1,\"onemore_is_watch_ad\":0,\"is_fixed_reward\":0,\"is_onemore_fixed\":0,\"seed\":12}]}", true, false)]
    public void The_stored_queue_loads_what_it_can_and_an_unreadable_file_is_written_sound_again(string? content, bool loaded, bool rewritten)
    {
        using var state = new ClientState();
        var path = state.PathOf(BatchWalkUplog.FileName);
        if (content is not null) File.WriteAllText(path, content);
        var queue = new BatchWalkUplog();

        Assert.Equal(loaded, queue.LoadFile());

        if (loaded) Assert.Equal((4, 1, 12L), (queue.UplogList![0].current_step, queue.UplogList[0].is_watch_ad, queue.UplogList[0].seed));
        if (content is null) Assert.False(File.Exists(path));
        else if (rewritten)
        {
            // The failed load leaves this queue's list null but has already replaced the file. A
            // second queue on the same path therefore gets a list, though one without steps.
            Assert.Null(queue.UplogList);
            var again = new BatchWalkUplog();
            Assert.False(again.LoadFile());
            Assert.NotNull(again.UplogList);
        }
    }
}
