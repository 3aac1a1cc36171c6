using Zorvik.Client.Launch;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Data;

/// <summary>
/// Everything the client knows about the session: login data, the roll clock, the configuration cache, the
/// board's award list and step queue, the fixed-value queues, reel tables, interstitial pacing, icons.
/// Server replies flow through it to the board and the HUD.
/// </summary>
public sealed partial class DataManager : Component, ISingleton
{
    private static DataManager? m_Instance;

    public static DataManager? instance => m_Instance;

    public LogginData logginData = new();
    public FBData fbData = new();
    public Dictionary<string, string> signDataDic = new()
    {
        ["1"] = "10000",
        ["2"] = "200000",
        ["3"] = "400000",
        ["4"] = "600000",
        ["5"] = "800000",
        ["6"] = "1000000",
        ["7"] = "1200000",
    };
    public string? TempUDID;
    public bool CanGetHealthByWatchAd;
    public bool CanSign;
    public int HasSignDay;
    public bool CanFBBind;
    public string? AreaCode;
    public bool isCompetation = true;
    public Configs configs = new();
    public int KeySlotsGameSceneLevel;
    public Dictionary<string, object?>? KeySlotsCostCoinDic;
    public int Opportunity_slots_game;
    public List<AwardData>? KeySlotsRewards;
    public int slotsRewardCurrentStep;
    public bool keySlotsMoveStart;
    public bool keySlotsSaveRewardStart;
    public bool keySlotsUpdateConfigStart;
    public bool isRefreshSlotsReward;
    public AwardData? currentSlotsRewardTempData;
    public bool isShowShopBtn;
    public bool isShowSlotsBtn;
    /// <summary>The walk report being built; its type belongs to the walk reporting.</summary>
    public object? currentTempData;
    public Dictionary<string, Sprite> itemIconsDic = new(StringComparer.Ordinal);
    public Dictionary<string, Sprite> shopCardIconsDic = new(StringComparer.Ordinal);
    public Dictionary<string, Sprite> shopCardDisDic = new(StringComparer.Ordinal);
    /// <summary>Token skins by name: models or prefabs, as the asset registry holds them.</summary>
    public Dictionary<string, object> charactorDic = new(StringComparer.Ordinal);

    /// <summary>Wall clock of the roll clock; the composition root sets the device's.</summary>
    public IDeviceClock DeviceClock { get; set; } = GlobalData.DeviceClock;

    /// <summary>Assets of a folder by name; the composition root wires the asset registry.</summary>
    public Func<string, IEnumerable<KeyValuePair<string, object>>> LoadAssetFolder { get; set; } = _ => [];

    public DataManager() => TokenCellIndex = () => CurrentPos;

    public void SetInstance() => m_Instance = this;

    /// <summary>Unregisters the instance (tests only; the game never replaces a singleton).</summary>
    internal static void ClearInstance() => m_Instance = null;

    public void Init()
    {
        ResetInterstitialQueue();
        logginData = new LogginData();
        fbData = new FBData();
        isCompetation = true;
        configs = new Configs();
        configs.LoadFile();
        Fill(itemIconsDic, "Textures/ItemIcons/");
        Fill(charactorDic, "Prefabs/Charactors/");
        Fill(shopCardIconsDic, "Textures/ShopCardIcons/");
        Fill(shopCardDisDic, "Textures/ShopCardDis/");
    }

    // The HUD shows the rolls of this very moment.
    protected override void Update(IFrameClock clock) => CalcHealth();

    private void Fill<T>(Dictionary<string, T> target, string folder) where T : class
    {
        target.Clear();
        foreach (var (name, asset) in LoadAssetFolder(folder))
            if (asset is T typed) target[name] = typed;
    }
}
