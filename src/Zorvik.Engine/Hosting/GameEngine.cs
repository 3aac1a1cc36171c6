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
    private readonly Dictionary<FrameStage, List<(Action<IFrameClock> Step, FrameSystem? System)>> _stages =
        Enum.GetValues<FrameStage>().ToDictionary(s => s, _ => new List<(Action<IFrameClock>, FrameSystem?)>());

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

    /// <summary>Where this frame's time went, system by system; the host begins and ends each frame.</summary>
    public FrameProfiler Profiler { get; } = new();

    /// <summary>Whether the host keeps running frames while the window is in the background.</summary>
    public bool RunInBackground { get; set; }

    public bool IsApplicationPaused { get; private set; }
    public bool IsApplicationFocused { get; private set; } = true;

    /// <summary>Raised after components heard of the pause change.</summary>
    public event Action<bool>? ApplicationPaused;

    public event Action<bool>? ApplicationFocused;

    /// <summary>Adds a step to <paramref name="stage"/>; steps of a stage run in the order added. Dispose to remove it.</summary>
    /// <param name="system">What the frame report counts the step's time as; by default the stage's own system.</param>
    public IDisposable AddStage(FrameStage stage, Action<IFrameClock> step, FrameSystem? system = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        var list = _stages[stage];
        var entry = (step, system);
        list.Add(entry);
        return new Removal(() => list.Remove(entry));
    }

    public void RunFrame(double realSeconds)
    {
        // Tween.To and friends reach the engine running on this thread.
        TweenManager.Default = Tweens;
        FrameProfiler.Current = Profiler;
        Clock.BeginFrame(realSeconds);
        var host = Profiler.Enter(FrameSystem.Input);
        RunStage(FrameStage.Input, FrameSystem.Input);
        Profiler.Enter(FrameSystem.Dispatcher);
        Dispatcher.Drain();
        Profiler.Enter(FrameSystem.Scenes);
        Scenes.Update();
        Profiler.Enter(FrameSystem.Routines);
        Routines.Update();
        Profiler.Enter(FrameSystem.Tweens);
        Tweens.Update(Clock);
        RunStage(FrameStage.Physics, FrameSystem.Physics);
        Profiler.Enter(FrameSystem.Board);
        World.Update(Clock);
        RunStage(FrameStage.LateUpdate, FrameSystem.Board);
        Profiler.Enter(FrameSystem.Audio);
        Audio.Update(Clock.UnscaledDeltaTime);
        Profiler.Enter(host);
    }

    public void EndFrame()
    {
        var host = Profiler.Enter(FrameSystem.EndOfFrame);
        Routines.EndOfFrame();
        RunStage(FrameStage.EndOfFrame, FrameSystem.EndOfFrame);
        World.FlushDestroyed();
        Profiler.Enter(host);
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

    // Each step's time goes to the system it was added with, else to the stage's.
    private void RunStage(FrameStage stage, FrameSystem stageSystem)
    {
        var steps = _stages[stage];
        for (var i = 0; i < steps.Count; i++)
        {
            var (step, system) = steps[i];
            Profiler.Enter(system ?? stageSystem);
            step(Clock);
        }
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
