using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.Services;
using Zorvik.Client.UI;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;

namespace Zorvik.Client.Launch;

/// <summary>The singletons and the launch component as the first scene holds them.</summary>
public sealed record LaunchParts(
    DataManager DataManager,
    GetRequestFromServer Requests,
    GameManager GameManager,
    MapGenerator MapGenerator,
    UIManager UIManager,
    AudioManager AudioManager,
    DicePluginAccess DicePluginAccess,
    FacebookSDKAccess FacebookAccess);

/// <summary>Builds the launch object of the first scene.</summary>
public static class LaunchObject
{
    public const string Name = "Launch";

    /// <summary>
    /// Default singletons over the given services: the device plugin and the social login from the platform.
    /// The board is built from <paramref name="assets"/> and animated by <paramref name="tweens"/>.
    /// </summary>
    public static LaunchParts DefaultParts(LaunchServices services, IFrameClock gameClock, IDeviceClock deviceClock,
        AssetRegistry assets, TweenManager tweens, Camera? gameCamera = null)
    {
        var data = new DataManager { DeviceClock = deviceClock };
        var game = new GameManager(gameCamera, services.Platform.LocalNotifications);
        FollowToken(data, game);
        var ui = new UIManager();
        // The configuration reply builds the shop's items and the cash-out cards.
        data.ShopItemsChanged += ui.Main_InitShopItemDatas;
        data.CashOffersChanged += Shop.GiftCardConfig.SetCost;
        return new LaunchParts(
            data,
            new GetRequestFromServer(),
            game,
            new MapGenerator(assets, tweens),
            ui,
            new AudioManager(),
            new DicePluginAccess(() => services.Platform.DevicePlugin),
            new FacebookSDKAccess(services.Platform.SocialLogin, gameClock));
    }

    /// <summary>The session reads where the token stands from the token, once it exists; before, its stored cell.</summary>
    public static void FollowToken(DataManager data, GameManager game) =>
        data.TokenCellIndex = () => game.TokenCell ?? data.CurrentPos;

    /// <summary>
    /// Places the singletons on a new object of <paramref name="world"/>, in the launch order's component order,
    /// then adds <see cref="VoLaunch"/>, whose creation runs launch step A at once; step B follows on the first frame.
    /// </summary>
    public static VoLaunch Create(World world, LaunchParts parts, LaunchServices services)
    {
        var launch = world.CreateObject(Name);
        launch.AddComponent(parts.DataManager);
        launch.AddComponent(parts.Requests);
        launch.AddComponent(parts.GameManager);
        launch.AddComponent(parts.MapGenerator);
        launch.AddComponent(parts.UIManager);
        launch.AddComponent(parts.AudioManager);
        world.CreateObject(DicePluginAccess.ObjectName, launch.Transform).AddComponent(parts.DicePluginAccess);
        world.CreateObject("FacebookSDKAccess", launch.Transform).AddComponent(parts.FacebookAccess);
        return launch.AddComponent(new VoLaunch(parts.DicePluginAccess, parts.FacebookAccess, services));
    }
}
