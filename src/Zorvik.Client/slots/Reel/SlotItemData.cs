using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>What one cell of a strip shows: a symbol's picture and its label.</summary>
public sealed record SlotItemData(Sprite? icon, string str);
