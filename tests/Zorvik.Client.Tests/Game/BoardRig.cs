using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Game.Art;
using Zorvik.Client.Launch;
using Zorvik.Client.Services;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Scene;
using Zorvik.Engine.UI;
using Zorvik.Platform.Push;

namespace Zorvik.Client.Tests.Game;

/// <summary>
/// A headless engine with the board's singletons on one surviving object, on a fresh client state: the
/// game manager (with its camera and dice), the map generator, the session data and the screen.
/// </summary>
internal sealed class BoardRig : IDisposable
{
    private readonly ClientState _state = new();

    /// <param name="links">The interface's way to the game and the server; none leaves it unconnected.</param>
    public BoardRig(IGameLinks? links = null)
    {
        MapGenerator.ClearInstance();
        UIManager.ClearInstance();
        Engine = new GameEngine();
        Host = new HeadlessHost(Engine);
        Launch = Engine.World.CreateObject("Launch");
        Engine.World.DontDestroyOnLoad(Launch);
        Data = Launch.AddComponent(new DataManager { DeviceClock = _state.Clock, LoadAssetFolder = f => Engine.Assets.LoadAll<object>(f) });
        Game = Launch.AddComponent(new GameManager(null, Notifications));
        Map = Launch.AddComponent(new MapGenerator(Engine.Assets, Engine.Tweens));
        UI = Launch.AddComponent(new UIManager());
        Audio = new AudioManager(Engine.Audio);
        LaunchObject.FollowToken(Data, Game);
        Game.UseEngine(Engine.Routines, Engine.Tweens, Engine.Scenes, Engine.Assets, Audio);
        UI.UseEngine(new Canvas(), Engine.Tweens, Audio, links);
        Data.SetInstance();
        Game.SetInstance();
        Map.SetInstance();
        UI.SetInstance();
        Data.Init();
        Game.Init();
        Map.Init();
        UI.Init();
        // The settings page applies the stored mute choice while the interface is built; the traces start after it.
        foreach (var channel in new[] { Engine.Audio.Bgm, Engine.Audio.Effect, Engine.Audio.Player }) channel.Trace.Clear();
        Game.LoadPlayerFile();
        BoardScenery.Register(Engine.Scenes);
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public SceneObject Launch { get; }
    public DataManager Data { get; }
    public GameManager Game { get; }
    public MapGenerator Map { get; }
    public UIManager UI { get; }
    public AudioManager Audio { get; }
    public RecordingNotifications Notifications { get; } = new();
    public ClientState State => _state;

    /// <summary>The one-shot clips played so far on <paramref name="channel"/>.</summary>
    public List<string?> OneShots(AudioChannel channel) => Engine.Audio.Source(channel).Trace.Entries
        .Where(e => e.Operation == AudioOperation.OneShot).Select(e => e.Clip).ToList();

    /// <summary>28 empty cells with the given kinds at the given indexes.</summary>
    public static List<AwardData> Awards(params (int Index, LatticeType Kind)[] kinds)
    {
        var list = Enumerable.Range(0, GameData.TOTAL_CUBES).Select(_ => new AwardData()).ToList();
        foreach (var (index, kind) in kinds)
        {
            list[index].latticeType = kind;
            list[index].amount = 100;
            list[index].cType = kind == LatticeType.Dollar ? CurrencyType.dollar : CurrencyType.coin;
        }
        return list;
    }

    public double Time => Engine.Clock.Time;

    public void Dispose()
    {
        Engine.Tweens.KillAll();
        MapGenerator.ClearInstance();
        UIManager.ClearInstance();
        _state.Dispose();
    }

    public sealed class RecordingNotifications : ILocalNotifications
    {
        private readonly List<NotificationChannel> _channels = [];
        private readonly List<ScheduledNotification> _scheduled = [];

        public IReadOnlyList<NotificationChannel> Channels => _channels;
        public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;
        public int CancelAllCount { get; private set; }

        public void RegisterChannel(NotificationChannel channel) => _channels.Add(channel);

        public int Schedule(LocalNotification notification)
        {
            _scheduled.Add(new ScheduledNotification(_scheduled.Count + 1, notification));
            return _scheduled.Count;
        }

        public bool Cancel(int id) => _scheduled.RemoveAll(s => s.Id == id) > 0;

        public void CancelAll()
        {
            CancelAllCount++;
            _scheduled.Clear();
        }
    }
}
