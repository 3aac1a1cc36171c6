/*
 * Turns a control's selection state into what its target graphic shows. Selectable passes its
 * current State to TintFor and SpriteFor, and Transition decides which of the two has an effect;
 * the other gives a neutral answer, white or null. Values can only be set at initialisation, so
 * controls can share one instance, as they do with Default.
 */
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

/// <summary>
/// A control's looks per state: colour tints multiplied into the target graphic, or sprites that replace its
/// sprite (a null sprite keeps the graphic's own).
/// </summary>
public sealed record ButtonLooks
{
    public static readonly ButtonLooks Default = new();

    public LooksTransition Transition { get; init; } = LooksTransition.ColorTint;

    public Color Normal { get; init; } = Color.White;
    public Color Highlighted { get; init; } = Color.FromBytes(245, 245, 245);
    public Color Pressed { get; init; } = Color.FromBytes(200, 200, 200);
    public Color Disabled { get; init; } = Color.FromBytes(200, 200, 200, 128);

    public Sprite? HighlightedSprite { get; init; }
    public Sprite? PressedSprite { get; init; }
    public Sprite? DisabledSprite { get; init; }

    public static ButtonLooks Sprites(Sprite? pressed, Sprite? disabled = null, Sprite? highlighted = null) => new()
    {
        Transition = LooksTransition.SpriteSwap,
        PressedSprite = pressed,
        DisabledSprite = disabled,
        HighlightedSprite = highlighted,
    };

    /// <summary>
    /// White leaves a multiplied colour as it is, so a control that swaps sprites keeps its
    /// graphic's own colours.
    /// </summary>
    public Color TintFor(SelectionState state) => Transition != LooksTransition.ColorTint
        ? Color.White
        : state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };

    /// <summary>
    /// On null, Selectable.CurrentSprite falls back to the graphic's own sprite; Normal always
    /// takes that path.
    /// </summary>
    public Sprite? SpriteFor(SelectionState state) => Transition != LooksTransition.SpriteSwap
        ? null
        : state switch
        {
            SelectionState.Highlighted => HighlightedSprite,
            SelectionState.Pressed => PressedSprite,
            SelectionState.Disabled => DisabledSprite,
            _ => null,
        };
}
