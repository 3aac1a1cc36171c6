namespace Zorvik.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>How a control shows its state on its target graphic.</summary>
public enum LooksTransition
{
    None,
    ColorTint,
    SpriteSwap,
}
