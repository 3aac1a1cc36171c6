/*
 * Places the token on the board and plays its moves as one tween sequence, while reading cells
 * from MapGenerator's current list. RefreshPos puts it on a cell at once; Move queues the hops
 * from PosIndex, and callbacks advance PosIndex as they land. The board must therefore be built
 * before either is called. Skin changes replace the child model and its animator, and leave
 * position and index alone.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game.Art;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Tweening;

namespace Zorvik.Client.Game;

/// <summary>
/// The token: stands on a cell, hops cell by cell (0.25 s a hop), sinks and raises the shafts, credits the
/// per-hop coins and reports its arrival. It decides nothing about awards.
/// </summary>
public sealed class PlayerController : Component
{
    public const float HopDelay = 0.05f;
    public const float HopMoveSeconds = 0.2f;
    public const float HopSeconds = HopDelay + HopMoveSeconds;
    public const float StopWait = 0.5f;

    private readonly AssetRegistry _assets;
    private readonly TweenManager _tweens;
    private Sequence? _move;

    public Animator? animator;
    public float offset = 4;

    public PlayerController(AssetRegistry assets, TweenManager tweens)
    {
        _assets = assets;
        _tweens = tweens;
    }

    public int PosIndex { get; set; }

    /// <summary>Raised at the start of every hop (the jump sound).</summary>
    public event Action? HopStarted;

    /// <summary>
    /// Stays true through the StopWait pause after the last landing, not only while hopping.
    /// </summary>
    public bool IsMoving => _move is { IsActive: true, IsComplete: false };

    /// <summary>The current skin model, the token's only child.</summary>
    public SceneObject? Skin => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    public void RefreshPos(int posIndex)
    {
        // Set before FaceNextCell, which works out the heading from PosIndex.
        PosIndex = posIndex;
        Transform.Position = CellPosition(posIndex) + new Vector3(0, offset, 0);
        FaceNextCell();
        // Back at the start, the last cell returns to idle, since no hop away from it has raised
        // its shaft.
        if (posIndex == 0) Cell(GameData.TOTAL_CUBES - 1)?.Anim_Reset();
        Cell(posIndex)?.Anim_Down();
    }

    /// <summary>
    /// Three steps take 3 x 0.25 + 0.5 = 1.25 s before the callback runs; zero steps give just the
    /// pause and the callback. Indexes do not wrap, so PosIndex + step must stay on the board.
    /// </summary>
    public void Move(int step, Action? moveStopCallback)
    {
        _move?.Kill();
        var sequence = _tweens.Sequence();
        for (var hop = 0; hop < step; hop++)
        {
            // Fixed while queuing: from cell 5, three hops target 6, 7 and 8. The copy inside the
            // loop matters, because the callbacks run later and would otherwise share the final
            // value of hop.
            var target = PosIndex + hop + 1;
            sequence.AppendCallback(() =>
            {
                // By now the previous hop has advanced PosIndex, so this turns the token towards
                // the coming cell and the next lines raise the shaft it leaves.
                FaceNextCell();
                animator?.SetTrigger(TokenArt.JumpTrigger);
                Cell(PosIndex)?.Anim_Up();
                HopStarted?.Invoke();
            });
            sequence.AppendInterval(HopDelay);
            var last = hop == step - 1;
            sequence.AppendCallback(() =>
            {
                Cell(target)?.Anim_Down();
                // The cabinet shrinks for 0.3 s from the start of the 0.2 s flight, so it is gone
                // 0.1 s after landing and well before the stop callback hides it.
                if (last) Cell(target)?.ShrinkSlotsFloatObj(HopMoveSeconds + 0.1f);
            });
            sequence.Append(_tweens.To(() => Transform.Position, p => Transform.Position = p, CellPosition(target) + new Vector3(0, offset, 0), HopMoveSeconds)
                .SetEase(Ease.OutQuint));
            sequence.AppendCallback(() =>
            {
                // Advanced only on landing, so a reader in mid-hop still sees the cell being left.
                PosIndex += 1;
                var coins = DataManager.instance?.BaseCoin ?? 0;
                GameManager.instance?.AddCurrencyDirectly(coins, CurrencyType.coin, false);
            });
        }
        sequence.AppendInterval(StopWait);
        sequence.AppendCallback(() =>
        {
            Cell(PosIndex)?.SetFloatObjActive(false);
            moveStopCallback?.Invoke();
        });
        sequence.SetTarget(SceneObject);
        _move = sequence;
    }

    /// <summary>Wears the model "Prefabs/Charactors/" + <paramref name="name"/>.</summary>
    public void ChangeSkin(string name) => Wear(_assets.Load<Prefab>(GamePrefabs.CharactorFolder + name));

    /// <summary>Wears the model the session's skin table gives for <paramref name="id"/>.</summary>
    public void ChangeSkin(int id) => Wear(DataManager.instance?.GetChessSkin(id) as Prefab
        ?? _assets.Load<Prefab>(GamePrefabs.CharactorFolder + TokenArt.SkinName(id))
        ?? _assets.Load<Prefab>(GamePrefabs.CharactorFolder + TokenArt.SkinName(TokenArt.SkinIds[0])));

    private void Wear(Prefab? skin)
    {
        // An unknown model leaves the current skin and animator in place.
        if (skin is null) return;
        // Runs backwards so that removing a child cannot shift the index of one still to be
        // visited.
        for (var i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).SceneObject.Destroy();
        var model = skin.Instantiate(Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        // Taken from the new model, since the old animator belonged to a destroyed one. It is null
        // if the model has none, and hops then skip the jump trigger.
        animator = model.GetComponent<Animator>();
    }

    private void FaceNextCell()
    {
        var here = Cell(PosIndex);
        var next = Cell(PosIndex + 1);
        // On the last cell there is no next one, so the token keeps its heading.
        if (here is null || next is null) return;
        var forward = next.Transform.Position - here.Transform.Position;
        if (forward.LengthSquared() > 1e-8f) Transform.Forward = Vector3.Normalize(forward);
    }

    /// <summary>
    /// Gives null for a missing board or an index outside it, which lets callers skip the cell's
    /// animation; CellPosition turns that null into the world origin.
    /// </summary>
    private static LatticeEntity? Cell(int index)
    {
        var map = MapGenerator.instance?.latticeList;
        return map is not null && index >= 0 && index < map.Count ? map[index] : null;
    }

    private static Vector3 CellPosition(int index) => Cell(index)?.Transform.Position ?? Vector3.Zero;
}
