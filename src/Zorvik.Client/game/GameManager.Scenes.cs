using System.Numerics;
using Zorvik.Client.UI;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Tweening;

namespace Zorvik.Client.Game;

// Changing boards: the scene of each board's surroundings, the camera's flight move, the rating prompt.
public sealed partial class GameManager
{
    public const float CameraAnimSeconds = 0.5f;
    public const float CameraZoom = 1.1f;
    public const float CameraTilt = 2f;

    public void ChangeScene(int sceneIndex, Action? callback) => StartCoroutine(ChangeSceneIE(sceneIndex, callback));

    /// <summary>Loads board <paramref name="sceneIndex"/>'s scene with activation held, rebuilds the board, then lets the scene in.</summary>
    public IEnumerator<Wait> ChangeSceneIE(int sceneIndex, Action? callback)
    {
        var scenes = _scenes ?? throw NotConnected();
        var name = BoardScenery.Register(scenes, sceneIndex);
        var load = scenes.LoadSceneAsync(name, allowSceneActivation: false);
        // Loads are served in order: a change that fails must still let its scene in, or every later one waits.
        try
        {
            while (load.Progress < 0.9f) yield return Wait.Frame;
            yield return Wait.Seconds(0.1);
            RefreshMap();
            load.AllowSceneActivation = true;
            UIManager.instance?.Notice_SetStartLoadingProgress(1, 0.2f);
            yield return Wait.Seconds(0.3);
            var ui = UIManager.instance;
            ui?.HUD_Apear();
            CheckRatePanel();
            callback?.Invoke();
            ui?.HUD_UpdateKeySlotsButtonActive();
            while (!load.IsDone) yield return Wait.Frame;
        }
        finally
        {
            load.AllowSceneActivation = true;
        }
    }

    /// <summary>The camera's move of a flight: out before take-off, back in once the new board is there.</summary>
    public void CameraAnim(bool zoomIn)
    {
        var camera = GameCamera;
        if (camera is null) return;
        var fieldOfView = camera.FieldOfView * (zoomIn ? 1 / CameraZoom : CameraZoom);
        Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, fieldOfView, CameraAnimSeconds).SetTarget(camera.SceneObject);
        var angles = camera.Transform.EulerAngles + new Vector3(zoomIn ? CameraTilt : -CameraTilt, 0, 0);
        camera.Transform.RotateTo(angles, CameraAnimSeconds, Tweens);
    }

    /// <summary>After a scene change: the rating prompt on board 2 (not asked yet) and board 3 (asked later).</summary>
    public void CheckRatePanel()
    {
        var board = PlayerInfos?.currentScene ?? 0;
        var lateRate = PlayerFile?.lateRate ?? 0;
        if ((board == 2 && lateRate == 0) || (board == 3 && lateRate == 1)) UIManager.instance?.Notice_ShowEvaluateUI();
    }
}
