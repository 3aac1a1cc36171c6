using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game.Art;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Tweening;

namespace Zorvik.Client.Game;

/// <summary>One cell of the board: its index, its award, its kind, the award floating above it and its shaft.</summary>
public sealed class LatticeEntity : Component
{
    /// <summary>Turn of an airport's plane about the vertical axis, in degrees.</summary>
    public const float PlaneTurn = 45f;

    /// <summary>Height above the cell a floating award bobs up to.</summary>
    public const float BobTop = 6.5f;

    private readonly AssetRegistry _assets;
    private readonly TweenManager _tweens;

    public int latticeIndex;
    public AwardData awardData = new();
    public int latticeType;
    public SceneObject? floatObj;
    public Animator? zhouAnim;

    public LatticeEntity(AssetRegistry assets, TweenManager tweens)
    {
        _assets = assets;
        _tweens = tweens;
    }

    protected override void Awake() => zhouAnim = SceneObject.GetComponent<Animator>();

    /// <summary>The award object of the kind, <paramref name="height"/> above the cell; none for the last cell.</summary>
    public void LoadFloatObj(int kind, float height, bool isLast)
    {
        if (isLast) return;
        var name = kind switch
        {
            (int)LatticeType.Dollar => "dollar",
            (int)LatticeType.Coin => "gold",
            (int)LatticeType.AirPort => "plane",
            (int)LatticeType.Slots => "slots",
            _ => null,
        };
        if (name is null) return;
        floatObj = _assets.Instantiate(GamePrefabs.AwardFolder + name, Transform);
        if (floatObj is null) return;
        floatObj.Transform.LocalPosition = new Vector3(0, height, 0);
        if (kind == (int)LatticeType.AirPort) floatObj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, PlaneTurn * MathF.PI / 180f);
    }

    public void FloatObjAnim(float rotateTime, float moveTime)
    {
        if (floatObj is null) return;
        var spins = latticeType is (int)LatticeType.Coin or (int)LatticeType.Dollar;
        var bobs = spins || latticeType == (int)LatticeType.Slots;
        if (!bobs) return;
        var t = floatObj.Transform;
        if (spins) t.LocalRotateBy(new Vector3(0, 360, 0), rotateTime, _tweens).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        t.LocalMoveYTo(BobTop, moveTime, _tweens).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetFloatObjActive(bool active) => floatObj?.SetActive(active);

    /// <summary>
    /// A slot cell's cabinet shrinks away as the token lands, instead of standing through the token until it
    /// is hidden; the other awards stay until then.
    /// </summary>
    public void ShrinkSlotsFloatObj(float seconds)
    {
        if (floatObj is null || latticeType != (int)LatticeType.Slots) return;
        _tweens.KillTweensOf(floatObj.Transform);
        floatObj.Transform.ScaleTo(0, seconds, _tweens).SetEase(Ease.InBack);
    }

    public void Anim_Down() => zhouAnim?.SetTrigger("down");

    public void Anim_Up() => zhouAnim?.SetTrigger("up");

    public void Anim_Reset()
    {
        if (zhouAnim is null) return;
        zhouAnim.ResetTrigger("down");
        zhouAnim.ResetTrigger("up");
        zhouAnim.Play(LatticeArt.IdleState);
    }
}
