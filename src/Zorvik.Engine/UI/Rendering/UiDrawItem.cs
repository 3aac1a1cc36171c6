using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>
/// One graphic to draw, in order: <see cref="Rect"/> is in the widget's own space and <see cref="World"/> maps
/// it to canvas coordinates; <see cref="Alpha"/> is the fade groups' product, to multiply into the colour;
/// <see cref="Clip"/>, when set, is the canvas rectangle outside which nothing of it shows.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Matrix3x2 World, UiRect Rect, float Alpha, UiRect? Clip);
