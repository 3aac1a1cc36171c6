using Zorvik.Engine.Assets;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Threading;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;

namespace Zorvik.Engine.Hosting;

/// <summary>
/// The engine of the running game and its frame. The host calls <see cref="RunFrame"/> with the real length of
/// the frame, draws, then calls <see cref="EndFrame"/>. A frame runs: input stage → dispatcher → scene loads →
/// step routines → tweens → physics stage → component updates → late-update stage; the end of the frame runs
/// end-of-frame routines, the end-of-frame stage, then removes destroyed objects.
/// </summary>
public sealed class GameEngine
{
    private readonly Dictionary<FrameStage, List<Action<IFrameClock>>> _stages =
        Enum.GetValues<FrameStage>().ToDictionary(s => s, _ => new List<Action<IFrameClock>>());

    public GameEngine(FrameClock? clock = null, IAudioBackend? audio = null)
    {
        Clock = clock ?? new FrameClock();
        Dispatcher = new MainThreadDispatcher(Clock);
        Routines = new RoutineScheduler(Clock);
        Tweens = new TweenManager();
        World = new World();
        Scenes = new SceneManager(World);
        Assets = new AssetRegistry();
        Audio = new AudioSystem(audio ?? new SilentAudioBackend(), () => Clock.FrameCount);
        World.ObjectDestroyed += OnObjectDestroyed;
        TweenManager.Default = Tweens;
    }

    public FrameClock Clock { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public World World { get; }
    public SceneManager Scenes { get; }
    public AssetRegistry Assets { get; }
    public AudioSystem Audio { get; }

    /// <summary>Whether the host keeps running frames while the window is in the background.</summary>
    public bool RunInBackground { get; set; }

    public bool IsApplicationPaused { get; private set; }
    public bool IsApplicationFocused { get; private set; } = true;

    /// <summary>Raised after components heard of the pause change.</summary>
    public event Action<bool>? ApplicationPaused;

    public event Action<bool>? ApplicationFocused;

    /// <summary>Adds a step to <paramref name="stage"/>; steps of a stage run in the order added. Dispose to remove it.</summary>
    public IDisposable AddStage(FrameStage stage, Action<IFrameClock> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var list = _stages[stage];
        list.Add(step);
        return new Removal(() => list.Remove(step));
    }

    public void RunFrame(double realSeconds)
    {
        // Tween.To and friends reach the engine running on this thread.
        TweenManager.Default = Tweens;
        Clock.BeginFrame(realSeconds);
        RunStage(FrameStage.Input);
        Dispatcher.Drain();
        Scenes.Update();
        Routines.Update();
        Tweens.Update(Clock);
        RunStage(FrameStage.Physics);
        World.Update(Clock);
        RunStage(FrameStage.LateUpdate);
        Audio.Update(Clock.UnscaledDeltaTime);
    }

    public void EndFrame()
    {
        Routines.EndOfFrame();
        RunStage(FrameStage.EndOfFrame);
        World.FlushDestroyed();
    }

    public void SetApplicationPaused(bool paused)
    {
        IsApplicationPaused = paused;
        World.SetApplicationPaused(paused);
        ApplicationPaused?.Invoke(paused);
    }

    public void SetApplicationFocus(bool focused)
    {
        IsApplicationFocused = focused;
        World.SetApplicationFocus(focused);
        ApplicationFocused?.Invoke(focused);
    }

    private void RunStage(FrameStage stage)
    {
        var steps = _stages[stage];
        for (var i = 0; i < steps.Count; i++) steps[i](Clock);
    }

    private void OnObjectDestroyed(SceneObject obj)
    {
        Tweens.KillTweensOf(obj);
        Routines.CancelWhere(h => ReferenceEquals(h.Owner, obj) ||
                                  h.Owner is Component c && ReferenceEquals(c.AttachedObject, obj));
    }

    private sealed class Removal(Action remove) : IDisposable
    {
        private Action? _remove = remove;

        public void Dispose()
        {
            _remove?.Invoke();
            _remove = null;
        }
    }
}
