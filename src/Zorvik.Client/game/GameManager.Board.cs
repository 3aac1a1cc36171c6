using Zorvik.Client.Data;
using Zorvik.Client.Game.Art;
using Zorvik.Client.Services;
using Zorvik.Client.UI;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Tweening;

namespace Zorvik.Client.Game;

// The board's moving parts: the camera, the dice, the token and the dice results left on this board.
public sealed partial class GameManager
{
    private DiceObjController? _dice;
    private PlayerController? _player;
    private Queue<int> _moveQueue = new();
    private RoutineScheduler? _routines;
    private TweenManager? _tweens;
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
            _player = obj.AddComponent(new PlayerController(_assets, Tweens));
            _player.HopStarted += () => Audio?.PlayOnceClip(Audio.jumpClip, AudioType.player);
            _player.ChangeSkin(DataManager.instance?.CurrentSkin ?? TokenArt.SkinIds[0]);
            return _player;
        }
    }

    /// <summary>The cell the token stands on; none before the token is made (reading this never makes it).</summary>
    public int? TokenCell => _player?.PosIndex;

    /// <summary>The token stands on the board's last cell, whose report is the end-of-board one.</summary>
    public bool IsOnLastCell => Player.PosIndex + 1 == GameData.TOTAL_CUBES;

    /// <summary>No turn under way: the dice may be tapped, the board shows and the token stands still.</summary>
    public bool IsIdle => UIManager.instance is { DiceBtnInteractable: true, HudVisible: true } && !Player.IsMoving;

    /// <summary>The dice results left on this board, in order.</summary>
    public IReadOnlyCollection<int> MoveQueue => _moveQueue;

    /// <summary>
    /// Connects the game flow to the frame loop's routines and tweens, the scenes, the assets and the sound (by
    /// default the registered <see cref="AudioManager"/>); once, before <see cref="Init"/>.
    /// </summary>
    public void UseEngine(RoutineScheduler routines, TweenManager tweens, SceneManager scenes, AssetRegistry assets, AudioManager? audio = null)
    {
        _routines = routines;
        _tweens = tweens;
        _scenes = scenes;
        _assets = assets;
        _audio = audio;
        if (!assets.Exists(GamePrefabs.PlayerPath)) GamePrefabs.Register(assets);
    }

    private AudioManager? Audio => _audio ?? AudioManager.instance;

    public RoutineHandle StartCoroutine(IEnumerator<Wait> routine) =>
        (_routines ?? throw NotConnected()).Start(routine, this);

    private TweenManager Tweens => _tweens ?? throw NotConnected();

    private static InvalidOperationException NotConnected() => new("the game manager is not connected to the engine");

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
