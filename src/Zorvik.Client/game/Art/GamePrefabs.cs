/*
 * Builds the prefabs of the board's cells, awards, token, skins and dice and files them in an
 * AssetRegistry under the paths the constants spell. Register fills the registry it is handed and
 * returns that same one, which lets Default be filled in its own initializer. Cell and skin paths
 * end in the name the art class gives, so renaming there moves the path too.
 */
using Zorvik.Engine.Assets;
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

    /// <summary>A registry holding only the board's assets, for objects built without the engine's.</summary>
    public static AssetRegistry Default { get; } = Register(new AssetRegistry());

    public static AssetRegistry Register(AssetRegistry assets)
    {
        foreach (var cell in new[] { LatticeArt.Empty(), LatticeArt.Gold(), LatticeArt.Dollar(), LatticeArt.Airport(), LatticeArt.Slots(), LatticeArt.End() })
            assets.Register(LatticeFolder + cell.Name, cell);
        assets.Register(AwardFolder + "gold", Floating("gold", AwardArt.Gold()));
        assets.Register(AwardFolder + "dollar", Floating("dollar", AwardArt.Dollar()));
        assets.Register(AwardFolder + "plane", Floating("plane", AwardArt.Plane()));
        assets.Register(AwardFolder + "slots", Floating("slots", AwardArt.Slots()));
        assets.Register(PlayerPath, TokenArt.Player());
        foreach (var id in TokenArt.SkinIds) assets.Register(CharactorFolder + TokenArt.SkinName(id), TokenArt.Skin(id));
        // The size comes from the physics table so that the drawn dice follows the simulated one;
        // only X is read, which takes the dice for a cube.
        var diceSize = DiceTable.Standard.Dice.Size.X;
        assets.Register(DicePath, PrefabBuilder.Make("Dice", d => d.AddComponent<ModelRenderer>().Model = DiceArt.Dice(diceSize)));
        return assets;
    }

    /// <summary>
    /// The model is built once by the caller and shared by each copy of the prefab.
    /// </summary>
    private static Prefab Floating(string name, Model model) => PrefabBuilder.Make(name, o => o.AddComponent<ModelRenderer>().Model = model);
}
