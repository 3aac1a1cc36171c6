using System.Numerics;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>
/// How a dialog comes and goes: its dim fades in while its panel grows into place with a slight overshoot; on the
/// way out the whole dialog fades and shrinks a little before it is hidden. It takes input from its first frame
/// and none once it is going, so the motion never delays or swallows a press. Runs on the interface's real time.
/// </summary>
public sealed class DialogMotion
{
    public const float InSeconds = 0.24f;
    public const float OutSeconds = 0.14f;
    private const float StartScale = 0.86f;
    private const float EndScale = 0.94f;

    private readonly FadeGroup _root;
    private readonly Graphic? _dim;
    private readonly Widget[] _panels;
    private readonly TweenManager _tweens;
    private readonly float _dimAlpha;

    public DialogMotion(FadeGroup root, Graphic? dim, TweenManager tweens, params Widget[] panels)
    {
        _root = root;
        _dim = dim;
        _tweens = tweens;
        _panels = panels;
        _dimAlpha = dim?.Color.A ?? 1;
    }

    /// <summary>Shown and not on its way out.</summary>
    public bool IsShown => _root.Active && !IsClosing;

    public bool IsClosing { get; private set; }

    public void Open()
    {
        Stop();
        _root.SetActive(true);
        if (_dim is not null)
        {
            _dim.Alpha = 0;
            _dim.FadeTo(_dimAlpha, InSeconds * 0.8f, _tweens).SetEase(Ease.OutQuad).SetUpdate(true);
        }
        foreach (var panel in _panels)
        {
            panel.Scale = new Vector3(StartScale, StartScale, 1);
            panel.ScaleTo(Vector3.One, InSeconds, _tweens).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    public void Close()
    {
        if (!_root.Active || IsClosing) return;
        Stop();
        IsClosing = true;
        _root.BlocksRaycasts = false;
        foreach (var panel in _panels) panel.ScaleTo(new Vector3(EndScale, EndScale, 1), OutSeconds, _tweens).SetEase(Ease.InQuad).SetUpdate(true);
        _root.FadeTo(0, OutSeconds, _tweens).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(Hide);
    }

    /// <summary>Gone at once, without the motion.</summary>
    public void Hide()
    {
        Stop();
        _root.SetActive(false);
    }

    private void Stop()
    {
        _tweens.KillTweensOf(_root);
        if (_dim is not null)
        {
            _tweens.KillTweensOf(_dim);
            _dim.Alpha = _dimAlpha;
        }
        foreach (var panel in _panels)
        {
            _tweens.KillTweensOf(panel);
            panel.Scale = Vector3.One;
        }
        IsClosing = false;
        _root.Alpha = 1;
        _root.BlocksRaycasts = true;
    }
}
