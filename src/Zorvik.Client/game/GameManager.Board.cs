using Zorvik.Client.Data;
using Zorvik.Client.Game.Art;
using Zorvik.Client.Services;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Game;

// The board's moving parts: the camera, the dice, the token and the dice results left on this board.
public sealed partial class GameManager
{
    private DiceObjController? _dice;
    private PlayerController? _player;
    private Queue<int> _moveQueue = new();
    private RoutineScheduler? _routines;
    private SceneManager? _scenes;
    private AssetRegistry _assets = GamePrefabs.Default;
    private AudioManager? _audio;

    public DiceObjController? Dice => _dice;

    /// <summary>The token, made from "Prefabs/Player" under this object the first time it is asked for.</summary>
    public PlayerController Player
    {
        get
        {
            if (_player is not null) return _player;
            var obj = _assets.Instantiate(GamePrefabs.PlayerPath, Transform) ?? new SceneObject("Player");
            if (obj.Transform.Parent is null) obj.Transform.SetParent(Transform, worldPositionStays: false);
            _player = obj.AddComponent(new PlayerController(_assets));
            _player.HopStarted += () => Audio?.PlayOnceClip(Audio.jumpClip, AudioType.player);
            var token = _player;
            if (DataManager.instance is { } data) data.TokenCellIndex = () => token.PosIndex;
            _player.ChangeSkin(DataManager.instance?.CurrentSkin ?? TokenArt.SkinIds[0]);
            return _player;
        }
    }

    /// <summary>The dice results left on this board, in order.</summary>
    public IReadOnlyCollection<int> MoveQueue => _moveQueue;

    /// <summary>
    /// Connects the game flow to the frame loop's routines, the scenes, the assets and the sound (by default the
    /// registered <see cref="AudioManager"/>); once, before <see cref="Init"/>.
    /// </summary>
    public void UseEngine(RoutineScheduler routines, SceneManager scenes, AssetRegistry assets, AudioManager? audio = null)
    {
        _routines = routines;
        _scenes = scenes;
        _assets = assets;
        _audio = audio;
        if (!assets.Exists(GamePrefabs.PlayerPath)) GamePrefabs.Register(assets);
    }

    private AudioManager? Audio => _audio ?? AudioManager.instance;

    public RoutineHandle StartCoroutine(IEnumerator<Wait> routine) =>
        (_routines ?? throw new InvalidOperationException("the game manager is not connected to the engine")).Start(routine, this);

    protected override void Awake()
    {
        if (GameCamera is null)
        {
            var cameraObject = new SceneObject(BoardScenery.CameraName);
            cameraObject.Transform.SetParent(Transform, worldPositionStays: false);
            GameCamera = cameraObject.AddComponent<Camera>();
            GameCamera.FieldOfView = BaseFieldOfView;
        }
        BoardScenery.PlaceCamera(GameCamera.Transform);
        var diceObject = _assets.Instantiate(GamePrefabs.DicePath, Transform) ?? new SceneObject("Dice");
        if (diceObject.Transform.Parent is null) diceObject.Transform.SetParent(Transform, worldPositionStays: false);
        _dice = diceObject.AddComponent(new DiceObjController());
        _dice.FirstContact += () => Audio?.PlayOnceClip(Audio.diceClip, AudioType.effect);
        HideDice ??= _dice.Init;
    }

    public void RefreshMap()
    {
        var file = PlayerFile;
        if (file is not null)
        {
            file.refreshTimes += 1;
            file.SaveFile();
        }
        _moveQueue = Data.GetMoveStepQueue();
        _dice?.ResetDice();
        MapGenerator.instance?.ShowMap(Data.GetAwardList(), Data.CurrentPos);
    }

    /// <summary>Dresses the token in the model "Prefabs/Charactors/" + <paramref name="skinName"/>.</summary>
    public void ChangePlayerSkin(string skinName) => Player.ChangeSkin(skinName);

    /// <summary>Dresses the token in the model of skin <paramref name="skinId"/>.</summary>
    public void ChangePlayerSkin(int skinId) => Player.ChangeSkin(skinId);

    private static DataManager Data => DataManager.instance ?? throw new InvalidOperationException("DataManager is not registered");
}
