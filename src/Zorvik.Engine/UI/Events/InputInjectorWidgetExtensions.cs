using Zorvik.Engine.Input;

namespace Zorvik.Engine.UI;

/// <summary>Lets a bot or test aim injected input at widgets, the way a player would touch them.</summary>
public static class InputInjectorWidgetExtensions
{
    /// <summary>Taps the centre of the widget as laid out now.</summary>
    public static InputInjector Tap(this InputInjector injector, Widget widget) => injector.Tap(widget.WorldRect.Centre);

    public static InputInjector Press(this InputInjector injector, Widget widget) => injector.Press(widget.WorldRect.Centre);
}
