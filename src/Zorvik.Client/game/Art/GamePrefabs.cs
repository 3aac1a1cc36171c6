using Zorvik.Engine.Physics.Dice;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Game.Art;

/// <summary>Every board asset by the path the game loads it with.</summary>
public static class GamePrefabs
{
    public const string LatticeFolder = "Prefabs/Lattices/Android/";
    public const string AwardFolder = "Prefabs/Awards/";
    public const string CharactorFolder = "Prefabs/Charactors/";
    public const string PlayerPath = "Prefabs/Player";
    public const string DicePath = "Prefabs/Dice";

    /// <summary>The catalogue the game runs with.</summary>
    public static PrefabCatalog Default { get; } = CreateCatalog();

    public static PrefabCatalog CreateCatalog()
    {
        var catalog = new PrefabCatalog();
        foreach (var cell in new[] { LatticeArt.Empty(), LatticeArt.Gold(), LatticeArt.Dollar(), LatticeArt.Airport(), LatticeArt.Slots(), LatticeArt.End() })
            catalog.Add(LatticeFolder + cell.Name, cell);
        catalog.Add(AwardFolder + "gold", Floating("gold", AwardArt.Gold()));
        catalog.Add(AwardFolder + "dollar", Floating("dollar", AwardArt.Dollar()));
        catalog.Add(AwardFolder + "plane", Floating("plane", AwardArt.Plane()));
        catalog.Add(AwardFolder + "slots", Floating("slots", AwardArt.Slots()));
        catalog.Add(PlayerPath, TokenArt.Player());
        foreach (var id in TokenArt.SkinIds) catalog.Add(CharactorFolder + TokenArt.SkinName(id), TokenArt.Skin(id));
        var diceSize = DiceTable.Standard.Dice.Size.X;
        catalog.Add(DicePath, new Prefab("Dice", d => d.AddComponent<ModelRenderer>().Model = DiceArt.Dice(diceSize)));
        return catalog;
    }

    private static Prefab Floating(string name, Model model) => new(name, o => o.AddComponent<ModelRenderer>().Model = model);
}
