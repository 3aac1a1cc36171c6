using Zorvik.Engine.Audio;

namespace Zorvik.Client.UI;

/// <summary>The interface's sounds on the engine's channels: clicks and the grid on the effect channel, counting and the plane on bgm.</summary>
public sealed class UiSounds
{
    private readonly AudioSystem? _audio;
    private readonly AudioClip _buttonClip = SoundPresets.Click("buttonClip");
    private readonly AudioClip _coinClip = SoundPresets.Coin("coinClip");
    private readonly AudioClip _planeClip = SoundPresets.Plane("planeClip");
    private readonly AudioClip _rotate2Clip = SoundPresets.GridMove("rotate2Clip");

    /// <param name="audio">The engine's channels; none plays nothing (tests).</param>
    public UiSounds(AudioSystem? audio = null) => _audio = audio;

    public void Click() => _audio?.Effect.PlayOneShot(_buttonClip);

    public void GridMove() => _audio?.Effect.PlayOneShot(_rotate2Clip);

    /// <summary>Coin counting replaces whatever the bgm channel plays.</summary>
    public void CoinCount() => _audio?.Bgm.Play(_coinClip, loop: false);

    public void StopBgm() => _audio?.Bgm.Stop();

    public void Plane() => _audio?.Bgm.PlayOneShot(_planeClip);

    public void StopEffect() => _audio?.Effect.Stop();
}
