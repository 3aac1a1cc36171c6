/*
 * Drives the interface through UiHarness and compares what the effect and bgm channels recorded
 * with the exact operations expected. The harness clears the traces once the interface is built,
 * so a trace holds only what the test itself caused. Time passes only through the harness's Tap,
 * Run and Step, which makes the moment a clip starts or stops repeatable. Several tests assert
 * silence, and these also need proof that the tap or the award took effect.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Audio;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.UI;

/// <summary>Which sound the pages play at which moment, read from the channels' traces.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class SoundWiringTests
{
    /// <summary>
    /// Keeps only the operation and the clip of each entry, in the order recorded, so a whole trace
    /// can be compared with a list of pairs. Looping is left out and has to be checked on the
    /// entries themselves.
    /// </summary>
    private static List<(AudioOperation, string?)> Trace(UiHarness h, AudioChannel channel) =>
        h.Channels.Source(channel).Trace.Entries.Select(e => (e.Operation, e.Clip)).ToList();

    private static AwardData Coins(decimal amount, RewardLevels level = RewardLevels.n1) =>
        new(amount, level) { cType = CurrencyType.coin, latticeType = LatticeType.Coin, possiblyRatio = 2 };

    /// <summary>
    /// The flag says whether a tap on that button should give a click. The names are looked up by
    /// reflection, so each must be a public field of HUD.
    /// </summary>
    public static TheoryData<string, bool> HudButtons => new()
    {
        { nameof(HUD.menuBtn), true },
        { nameof(HUD.coinBtn), true },
        { nameof(HUD.dollarBtn), true },
        { nameof(HUD.signBtn), true },
        { nameof(HUD.fbLogginBtn), true },
        { nameof(HUD.shopBtn), false },
        { nameof(HUD.slotBtn), false },
        { nameof(HUD.diceBtn), false }, // the game flow clicks once it knows the tap counts
    };

    [Theory]
    [MemberData(nameof(HudButtons))]
    public void A_hud_button_clicks_on_the_effect_channel_unless_it_is_a_silent_one(string name, bool clicks)
    {
        using var h = new UiHarness();
        // With interaction on, the dice button's silence cannot be put down to a button that
        // ignores taps.
        h.Ui.HUD_SetDiceBtnInteraction(true);
        var button = (Button)typeof(HUD).GetField(name)!.GetValue(h.Hud)!;
        button.SetActive(true);

        h.Tap(button);

        Assert.Equal(clicks ? [(AudioOperation.OneShot, "buttonClip")] : [], Trace(h, AudioChannel.Effect));
        Assert.Empty(h.Channels.Bgm.Trace.Entries);
    }

    [Fact]
    public void The_sign_in_page_and_the_dialogs_keep_quiet()
    {
        using var h = new UiHarness();
        h.Ui.Main_ShowSignCheckPage();
        h.Tap(h.Main.signCheckPage.signBtn);
        h.Ui.Notice_ShowReconnect(null, "", "");
        h.Tap(h.Notices.reconnectPage.tryAgainBtn);
        h.Ui.Notice_ShowUpgradePage(3, "https://example.org/app");
        h.Tap(h.Notices.updatePage.laterBtn);

        // The recorded call and the closed dialogs show that the taps arrived; without them an
        // empty trace would prove nothing.
        Assert.Contains("SignCheck", h.Links.Calls);
        Assert.False(h.Notices.reconnectPage.IsOpen || h.Notices.updatePage.IsOpen);
        Assert.Empty(h.Channels.Effect.Trace.Entries);
    }

    [Fact]
    public void Two_buttons_tapped_in_quick_succession_click_twice_without_cutting_each_other()
    {
        using var h = new UiHarness();
        h.Tap(h.Hud.menuBtn);
        // The menu is open now: its close button is the next thing to tap.
        h.Tap(((MenuUI)h.Main.menuUI!).closeBtn);

        // Each tap runs three frames, 0.05 s, so the second click follows closely. Two one-shots
        // with no stop between them mean that neither ended the other.
        Assert.Equal([(AudioOperation.OneShot, "buttonClip"), (AudioOperation.OneShot, "buttonClip")], Trace(h, AudioChannel.Effect));
    }

    [Fact]
    public void Each_fly_in_counts_coins_on_bgm_for_its_second_and_a_second_award_restarts_it()
    {
        using var h = new UiHarness();
        var coins = new Currency(0, CurrencyType.coin);

        h.Ui.HUD_GetAward(Coins(100), coins);
        h.Run(0.5);
        h.Ui.HUD_GetAward(Coins(200), coins);
        Assert.Equal("coinClip", h.Sound.CurrentClip(AudioChannel.Bgm));
        // This is 1.4 s after the first award, whose own second ended at 1.0, and 0.9 s after the
        // second one. The clip still sounding shows that the restart counts from the second award;
        // 0.2 s later its second is over as well.
        h.Run(0.9);
        Assert.Equal("coinClip", h.Sound.CurrentClip(AudioChannel.Bgm));
        h.Run(0.2);

        // The first award stops an idle channel, hence the null clip, and starts the coins. The
        // second stops and starts them again, and the last stop is the end of its second.
        Assert.Equal([(AudioOperation.Stop, null), (AudioOperation.Start, "coinClip"),
                      (AudioOperation.Stop, "coinClip"), (AudioOperation.Start, "coinClip"),
                      (AudioOperation.Stop, "coinClip")], Trace(h, AudioChannel.Bgm));
        Assert.DoesNotContain(h.Channels.Bgm.Trace.Entries, e => e.Loop);
        Assert.False(h.Channels.Bgm.IsPlaying);

        // A key award makes no coin sound, so the count stays at the five entries listed above.
        h.Ui.HUD_GetAward(new AwardData(3, RewardLevels.n1) { cType = CurrencyType.key }, new Currency(3, CurrencyType.key));
        Assert.Equal(5, h.Channels.Bgm.Trace.Entries.Count);
    }

    [Fact]
    public void A_reel_spin_that_starts_during_a_fly_in_keeps_sounding_when_the_fly_in_ends()
    {
        using var h = new UiHarness();
        h.Ui.HUD_GetAward(Coins(100), new Currency(100, CurrencyType.coin));
        h.Run(0.3);
        h.Audio.PlayClip(h.Audio.rotateClip, AudioType.bgm, true);
        // Runs to 1.3 s, past the end of the fly-in's second. The fly-in must stop the channel
        // only if its own clip is still there, or the reel would fall silent.
        h.Run(1);

        Assert.Equal("rotateClip", h.Sound.CurrentClip(AudioChannel.Bgm));
        Assert.Equal((AudioOperation.Start, "rotateClip"), Trace(h, AudioChannel.Bgm)[^1]);
    }

    [Fact]
    public void The_award_page_clicks_its_buttons_and_ratchets_while_its_grid_moves()
    {
        using var h = new UiHarness();
        var page = h.Main.awardPage;
        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.n2), false, false, false, false, false);
        h.Run(2.1);

        h.Tap(page.getAwardADBtn); // no video is ready: a notice, the page stays
        Assert.Equal([(AudioOperation.OneShot, "buttonClip")], Trace(h, AudioChannel.Effect));

        page.MoveGrid(2);
        Assert.Equal((AudioOperation.OneShot, "rotate2Clip"), Trace(h, AudioChannel.Effect)[^1]);
        h.Run(page.gridMoveTime + 1.6);
        Assert.False(page.IsOpen);
        // The last entry is a start and not yet a stop, so the page has closed and the coins are
        // still being counted.
        Assert.Equal((AudioOperation.Start, "coinClip"), Trace(h, AudioChannel.Bgm)[^1]);

        h.Ui.Main_ShowAwardPage(Coins(100), false, false, false, false, false);
        h.Tap(page.getAwardBtn);
        Assert.Equal((AudioOperation.OneShot, "buttonClip"), Trace(h, AudioChannel.Effect)[^1]);
        // The three are the click on the video button, one ratchet for the grid's move and the
        // click on the plain button. A ratchet repeated during the move would raise the count.
        Assert.Equal(3, h.Channels.Effect.Trace.Entries.Count);
    }

    [Fact]
    public void The_plane_takes_off_with_its_whoosh_on_bgm()
    {
        using var h = new UiHarness();
        h.Data.PlaneAward = Coins(10);
        h.Ui.Main_ShowNextScenePage(true);

        h.Tap(h.Main.nextScenePage.btn);

        Assert.Equal([(AudioOperation.OneShot, "planeClip")], Trace(h, AudioChannel.Bgm));
        Assert.Empty(h.Channels.Effect.Trace.Entries);
        h.Run(0.5);
        // A one-shot is not the channel's current clip, so it is looked up among the one-shots
        // still playing, half a second after the tap.
        Assert.Equal(["planeClip"], h.Sound.OneShotsPlaying(AudioChannel.Bgm));
    }
}
