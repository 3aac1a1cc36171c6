/*
 * Drives a canvas in tests without a host. Widgets are added and laid out first; input is then
 * scripted through the injector and played by running frames. Tap, Key and Type do both steps and
 * return once the script has run out.
 */
using System.Numerics;
using Zorvik.Engine.Input;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

/// <summary>A canvas stepped frame by frame with injected input, as the host would run it.</summary>
internal sealed class UiHarness
{
    public const double FrameSeconds = 1.0 / 60;

    public Canvas Canvas { get; } = new();
    public InputState Input { get; } = new();
    public InputInjector Inject { get; } = new();

    public UiHarness Add(params Widget[] widgets)
    {
        foreach (var w in widgets) Canvas.Children.Add(w);
        Canvas.Layout();
        return this;
    }

    public void Frame()
    {
        // The input frame is opened before the injector writes into it, and the canvas reads last,
        // so it sees this frame's input.
        Input.BeginFrame();
        Inject.Apply(Input);
        Canvas.Update(Input, FrameSeconds);
    }

    /// <summary>Runs frames until the injected script is played out.</summary>
    public void Play()
    {
        // One frame runs even when nothing is scripted.
        do Frame(); while (!Inject.IsIdle);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public void Tap(Widget w)
    {
        Inject.Tap(w);
        Play();
    }

    public void Tap(float x, float y)
    {
        Inject.Tap(new Vector2(x, y));
        Play();
    }

    public void Key(Key key)
    {
        Inject.PressKey(key);
        Play();
    }

    public void Type(string text)
    {
        Inject.Type(text);
        Play();
    }
}
