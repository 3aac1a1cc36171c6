/*
 * Brings each screen up in a fresh harness, collects what the canvas would draw and measures each
 * visible text against what lies behind it. The scenery is not rendered: its possible colours are
 * derived from each board theme and put in turn beneath the interface. ContrastProbe supplies the
 * sample points, the blending and the ratios, while the test decides which stroke and fill apply.
 * Shortfalls are gathered, not thrown at once, so one run reports the worst case of each failing
 * text on a screen.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.UI;

/// <summary>
/// Every text of every screen keeps a contrast of at least 4.5:1 with what is behind it, on the colours of every
/// board theme: a text on the scenery needs an outline or a plate; one on a panel needs a colour the panel carries.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class TextContrastTests
{
    private const double Minimum = 4.5;

    /// <summary>
    /// Built on each access, when ScreenSetups has been filled. An initialised static member in
    /// this place would run before the dictionary below and find it null.
    /// </summary>
    public static TheoryData<string> Screens => new(ScreenSetups.Keys);

    /// <summary>
    /// Each key is both the name of a test case and the way to its setup, so a new entry is tested
    /// on all themes without further wiring.
    /// </summary>
    private static readonly Dictionary<string, Action<UiHarness>> ScreenSetups = new()
    {
        ["board"] = h =>
        {
            foreach (var side in new[] { h.Hud.signBtn, h.Hud.fbLogginBtn, h.Hud.shopBtn, h.Hud.slotBtn }) side.SetActive(true);
            h.Ui.HUD_SetHealth(36);
            h.Ui.HUD_SetHealthDesText(0, 247);
            h.Game.AddCurrencyByAward(new AwardData(10, RewardLevels.n1) { cType = CurrencyType.coin }, false);
            h.Game.AddCurrencyByAward(new AwardData(0.25m, RewardLevels.n1) { cType = CurrencyType.dollar }, false);
            h.Step(2);
        },
        ["board without rolls"] = h => h.Ui.HUD_SetDiceBtnSprite(false),
        ["award with a video offer"] = h =>
        {
            h.Ui.Main_ShowAwardPage(new AwardData(13100, RewardLevels.n2) { cType = CurrencyType.coin, possiblyRatio = 2 },
                false, false, false, false, false);
            // Gives the page 150 frames to bring in its timed parts, since a text still almost
            // transparent is skipped by the check.
            h.Run(2.5);
        },
        ["dollar award"] = h => h.Ui.Main_ShowAwardPage(new AwardData(1.5m, RewardLevels.n1) { cType = CurrencyType.dollar },
            false, false, false, false, false),
        ["toast over an award"] = h =>
        {
            h.Ui.Main_ShowAwardPage(new AwardData(500, RewardLevels.n1) { cType = CurrencyType.coin }, false, false, false, false, false);
            h.Ui.Notice_ShowNotice(AwardPage.NotReadyText);
            h.Run(0.3);
        },
        ["first coins"] = h =>
        {
            h.Ui.Notice_CoinFresher(CurrencyType.coin);
            h.Run(2.1);
        },
        ["next stop"] = h => h.Ui.Main_ShowNextScenePage(true),
        ["next stop not yet"] = h => h.Ui.Main_ShowNextScenePage(false),
        ["sign-in page"] = h =>
        {
            // Days "1" to "7" are worth "1000" to "7000", with two already signed. The data has to
            // be in place before the page is shown.
            h.Data.signDataDic = Enumerable.Range(1, 7).ToDictionary(d => d.ToString(CultureInfo.InvariantCulture), d => (d * 1000).ToString(CultureInfo.InvariantCulture));
            h.Data.HasSignDay = 2;
            h.Ui.Main_ShowSignCheckPage();
        },
        ["reconnect"] = h => h.Ui.Notice_ShowReconnect(null, "", ""),
        ["required update"] = h => h.Ui.Notice_ShowUpgradePage(2, "https://example.invalid"),
        ["optional update"] = h => h.Ui.Notice_ShowUpgradePage(3, "https://example.invalid"),
        ["rating"] = h => h.Ui.Notice_ShowEvaluateUI(),
        ["start-up"] = h =>
        {
            // The harness hides the start screen when it is built, so this case has to bring it
            // back.
            h.Notices.loadingPage.startScreen.Visible = true;
            h.Notices.loadingPage.startScreen.Progress = 0.5f;
        },
    };

    /// <summary>The colours the scenery shows on a theme: table, ground, sky and props, in light and in shade.</summary>
    private static IEnumerable<Color> SceneryColours(BoardTheme theme)
    {
        // The fixed seed is renewed on each enumeration, so a theme gives the same props for each
        // text and a failure can be repeated.
        var random = new Random(7);
        var colours = new List<Color>
        {
            theme.Table, theme.Ground, theme.Sky, Color.Lerp(theme.Table, Color.White, 0.35f), Color.Lerp(theme.Table, Color.Black, 0.18f),
        };
        foreach (var prop in theme.Props) colours.AddRange(prop(random).Parts.Select(p => p.Color));
        foreach (var colour in colours)
        {
            // Each base colour yields three: as it is, 45% of the way to black and 20% of the way
            // to white. The five theme colours alone therefore give 15 backgrounds, before any
            // props.
            yield return colour;
            yield return Color.Lerp(colour, Color.Black, 0.45f);
            yield return Color.Lerp(colour, Color.White, 0.2f);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_reads_on_every_theme(string screen)
    {
        using var h = new UiHarness(maxHealth: 36, cd: 1200);
        ScreenSetups[screen](h);
        h.Step();
        h.Canvas.Layout();
        var items = new List<UiDrawItem>();
        h.Canvas.CollectDrawItems(items);

        var faults = new SortedDictionary<string, (double Ratio, string Theme)>(StringComparer.Ordinal);
        var checkedTexts = 0;
        for (var i = 0; i < items.Count; i++)
        {
            // Blank texts and those under 5% opacity are passed over. The two opacities multiply:
            // 0.2 on the text and 0.2 on the item give 0.04, which is skipped.
            if (items[i].Graphic is not Text text || text.PlainText.Trim().Length == 0 || text.DisplayColor.A * items[i].Alpha < 0.05f) continue;
            checkedTexts++;
            // A run with its own colour is faded by the text's opacity; one without takes the
            // text's display colour. When only marked runs are outlined, having its own colour is
            // what marks a run. Distinct saves measuring equal pairs again.
            var colours = text.Runs
                .Select(r => (Colour: r.Color is { } c ? c.WithAlpha(c.A * text.DisplayColor.A) : text.DisplayColor,
                    Stroked: text.Outline is not null && (!text.OutlineMarkedRunsOnly || r.Color is not null)))
                .Distinct().ToList();
            foreach (var theme in BoardTheme.All)
                foreach (var scenery in SceneryColours(theme))
                    foreach (var point in ContrastProbe.GlyphPoints(text, items[i]))
                    {
                        // The position in the list goes along with the list itself, so the items
                        // must stay in the order the canvas gave them.
                        var behind = ContrastProbe.Behind(items, i, point, scenery);
                        // An outline rings every glyph: a text reads when it stands out from its stroke or from the ground.
                        var stroke = text.DisplayOutline is { } outline ? ContrastProbe.Over(outline.WithAlpha(outline.A * items[i].Alpha), behind) : behind;
                        foreach (var (colour, stroked) in colours)
                        {
                            var fill = colour.WithAlpha(colour.A * items[i].Alpha);
                            var edge = stroked ? stroke : behind;
                            // The better of two contrasts counts: fill against ground, or fill
                            // against stroke. With 1.2 on the ground and 7 on the stroke the text
                            // passes at 7. Without a stroke, edge equals behind and both values
                            // are the same.
                            var ratio = Math.Max(ContrastProbe.Ratio(ContrastProbe.Over(fill, behind), behind),
                                ContrastProbe.Ratio(ContrastProbe.Over(fill, edge), edge));
                            var key = $"\"{text.PlainText}\" ({text.Name})";
                            // Keeps the lowest ratio for each text: after 3.9 on one theme, 3.2 on
                            // another replaces it and a later 4.0 is ignored. Items with the same
                            // words and name share one entry.
                            if (ratio < Minimum && (!faults.TryGetValue(key, out var worst) || ratio < worst.Ratio)) faults[key] = (ratio, theme.Name);
                        }
                    }
        }

        // Without this, a setup that brought up no text would pass with nothing measured.
        Assert.True(checkedTexts > 0, "the screen shows no text");
        Assert.True(faults.Count == 0, string.Join("\n",
            faults.Select(f => $"{f.Key} on {f.Value.Theme}: {f.Value.Ratio.ToString("0.0", CultureInfo.InvariantCulture)}:1")));
    }
}
