namespace Zorvik.Engine.UI;

/// <summary>A container whose alpha multiplies everything under it, and which can switch off its subtree's input.</summary>
public class FadeGroup : Widget
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0, 1);
    }

    /// <summary>False makes every control underneath non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the whole subtree to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
