/*
 * Runs a real GameSession frame by frame with a silent audio device, shows an ad through the
 * platform's overlays and checks layer and sound during and after it. The preferences are held in
 * memory and kept in a field, so the test can compare the stored mute setting before and after.
 */
using Zorvik.Client.Data;
using Zorvik.Desktop.Hosting;
using Zorvik.Desktop.Tests.Smoke;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Storage;
using Zorvik.Platform.Ads;
using Zorvik.Testing;

namespace Zorvik.Desktop.Tests.Hosting;

/// <summary>What the window's host does around a simulated ad: it shows it on top of the game and keeps the game quiet.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class GameSessionAdTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly SilentAudioBackend _device = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly GameSession _session;

    public GameSessionAdTests()
    {
        // With no server set, the balance query fails, and this declares the logged error as
        // expected.
        TestLog.ExpectError("balance reply: NetworkError");
        _session = new GameSession(new DataFolder(_temp.File("data")), _preferences, new ClientSettings(), _device);
    }

    public void Dispose()
    {
        _session.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Steps in sixtieths of a second without waiting: 0.1 seconds is 6 frames.
    /// </summary>
    private void Run(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            _session.RunFrame(1.0 / 60);
            _session.EndFrame();
        }
    }

    [Fact]
    public void An_ad_is_drawn_over_the_whole_game_and_silences_it_without_touching_the_mute_setting()
    {
        Run(0.1);
        // Music is muted beforehand to tell restoring from unmuting: after the ad it must still be
        // silent while the other channels sound again.
        _session.Engine.Audio.Bgm.Mute = true;
        var muteSetting = _preferences.Values.GetValueOrDefault(GlobalData.PREF_SOUND_MUTE);
        var ad = new AdOverlay(new AdPlayback(new AdTimeline(0.5, 0.5)), AdOverlayLook.Mediation);

        _session.Platform.Overlays.Show(ad);
        Run(0.1);
        var layer = _session.Client.Parts.UIManager.OverlayLayer;
        Assert.Same(layer, ad.Root.Parent);
        // The last child of the interface is the one drawn on top.
        Assert.Same(_session.Ui.Children[^1], layer);
        Assert.All(Enum.GetValues<AudioChannel>(), c => Assert.True(_device.IsMuted(c), c + " still sounds"));

        // Together with the 0.1 seconds above this makes 0.7, by which time the ad must have gone
        // by itself.
        Run(0.6);
        Assert.Null(_session.Platform.Overlays.Current);
        Assert.True(_device.IsMuted(AudioChannel.Bgm));
        Assert.False(_device.IsMuted(AudioChannel.Effect));
        Assert.False(_device.IsMuted(AudioChannel.Player));
        Assert.Equal(muteSetting, _preferences.Values.GetValueOrDefault(GlobalData.PREF_SOUND_MUTE));
    }
}
