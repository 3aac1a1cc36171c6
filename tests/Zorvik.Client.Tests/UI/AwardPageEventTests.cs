using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.Tests.UI;

[Collection(ClientStateCollection.Name)]
public sealed class AwardPageEventTests
{
    private const string EventPrefix = "<color=#00FFA4>记录：";

    private static List<string> Events(MemoryLogSink sink) =>
        sink.Lines.Where(l => l.Message.StartsWith(EventPrefix, StringComparison.Ordinal))
            .Select(l => l.Message[EventPrefix.Length..^"</color>".Length]).ToList();

    [Fact]
    public void Key_slots_video_sends_its_offer_once_every_click_and_the_completion()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            using var h = new UiHarness();
            var page = h.Main.awardPage;
            var award = new AwardData(100, RewardLevels.n2) { cType = CurrencyType.coin, possiblyRatio = 3 };
            h.Ui.Main_ShowAwardPage(award, false, false, false, false, true);
            page.GetAwardAdClick();
            page.GetAwardAdClick();
            page.OnAdReward();
            Assert.Equal(["code4_lucky_n2_ad", "code4_lucky_n2_ad_click", "code4_lucky_n2_ad_click", "code4_lucky_n2_comp"],
                Events(sink));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
