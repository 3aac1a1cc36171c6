/*
 * Lays out the ring of cells and publishes it through the static instance, where PlayerController
 * looks cells up by index. ShowMap clears the old cells and, given awards, runs
 * GenerateMapWithAwardDatas, which creates, places and animates the new ones. Once the list is
 * full, slot cabinets turn to the camera, the token is put on its cell and the entrance plays. A
 * build needs latticeParent, which Awake creates if none was assigned.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game.Art;
using Zorvik.Engine.Assets;
using Zorvik.Client.Launch;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Tweening;

namespace Zorvik.Client.Game;

/// <summary>
/// Builds the visible board from the award list: the cells on a circle around <see cref="latticeParent"/>,
/// their floating awards, and the token on its cell. The board belongs to this object, so it outlives the
/// scene changes that swap the surroundings.
/// </summary>
public sealed class MapGenerator : Component, ISingleton
{
    public const float Radius = 19.5f;
    public const string LatticeParentName = "LatticeParent";

    private static MapGenerator? m_Instance;

    public static MapGenerator? instance => m_Instance;

    private readonly AssetRegistry _assets;
    private readonly TweenManager _tweens;
    /// <summary>
    /// Coins, dollars and slots bob between this height and LatticeEntity.BobTop, so from 4 to 6.5
    /// by default. A new value counts from the next build, since it is read while cells are
    /// created.
    /// </summary>
    private float _offset = 4;

    public Transform? latticeParent;
    public float floatObjRotateTime = 3f;
    public float floatObjMoveTime = 1.2f;
    public List<LatticeEntity> latticeList = [];

    public MapGenerator(AssetRegistry assets, TweenManager tweens)
    {
        _assets = assets;
        _tweens = tweens;
    }

    public List<LatticeEntity> Map => latticeList;

    /// <summary>Height of a floating award above its cell.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance() => m_Instance = null;

    /// <summary>Nothing to prepare: the board is built when the first map arrives.</summary>
    public void Init()
    {
    }

    protected override void Awake()
    {
        if (latticeParent is not null) return;
        var parent = new SceneObject(LatticeParentName);
        parent.Transform.SetParent(Transform, worldPositionStays: false);
        latticeParent = parent.Transform;
    }

    public void ShowMap(List<AwardData> awardDatas, int currPos)
    {
        RefreshMapItems();
        // An empty award list leaves the board cleared and does not touch the token.
        if (awardDatas.Count > 0) GenerateMapWithAwardDatas(awardDatas, currPos);
    }

    public void RefreshMapItems()
    {
        foreach (var cell in latticeList) cell.SceneObject.Destroy();
        latticeList.Clear();
    }

    /// <summary>
    /// Replaces the list without destroying the old cells, so RefreshMapItems has to run first, as
    /// in ShowMap. The awards must number at least TOTAL_CUBES, because a shorter list throws at
    /// the index; extra entries are ignored.
    /// </summary>
    public void GenerateMapWithAwardDatas(List<AwardData> awardDatas, int currPos)
    {
        const int n = GameData.TOTAL_CUBES;
        latticeList = [];
        var parent = latticeParent!;
        parent.Rotation = Quaternion.Identity;
        var centre = parent.Position;
        for (var i = 0; i < n; i++)
        {
            // Counting from i + 1 gives the last cell 360 degrees, which puts it at centre.X -
            // 19.5 and centre.Z, with cell 0 one step further round the ring.
            var angle = (i + 1) * 360f / n;
            var radians = angle * MathF.PI / 180f;
            var kind = (int)awardDatas[i].latticeType;
            var isLast = i == n - 1;
            var cell = CreateLattice(kind, isLast);
            cell.Anim_Reset();
            cell.latticeIndex = i;
            cell.awardData = awardDatas[i];
            cell.Transform.Rotate(new Vector3(0, angle + 90, 0));
            cell.Transform.Position = new Vector3(centre.X - Radius * MathF.Cos(radians), centre.Y, centre.Z + Radius * MathF.Sin(radians));
            // The award must be loaded before FloatObjAnim, which returns at once when there is
            // none.
            cell.LoadFloatObj(kind, _offset, isLast);
            cell.FloatObjAnim(floatObjRotateTime, floatObjMoveTime);
            if (i == currPos) cell.SetFloatObjActive(false);
            latticeList.Add(cell);
        }
        FaceSlotsToCamera();
        var token = GameManager.instance?.Player;
        // RefreshPos finds its cell through latticeList, so the token can be placed only after the
        // loop has filled it.
        token?.RefreshPos(currPos);
        BoardEntrance.Play(latticeList, currPos, token?.Skin?.Transform, _tweens);
    }

    /// <summary>A new cell of <paramref name="kind"/> under <see cref="latticeParent"/>.</summary>
    public LatticeEntity CreateLattice(int kind, bool isLast)
    {
        var path = GamePrefabs.LatticeFolder + LatticeArt.ModelName(kind, isLast);
        var obj = _assets.Instantiate(path, latticeParent) ?? throw new InvalidOperationException("Missing cell model " + path);
        var cell = obj.AddComponent(new LatticeEntity(_assets, _tweens));
        // FloatObjAnim and FaceSlotsToCamera choose by this kind, so it is set before the cell is
        // handed out.
        cell.latticeType = kind;
        return cell;
    }

    private void FaceSlotsToCamera()
    {
        var camera = GameManager.instance?.GameCamera;
        if (camera is null) return;
        var eye = camera.Transform.Position;
        foreach (var cell in latticeList)
        {
            if (cell.latticeType != (int)LatticeType.Slots || cell.floatObj is null) continue;
            var t = cell.floatObj.Transform;
            // Taking the award's own height keeps the turn horizontal. An award within 0.001 units
            // of the target (1e-6 squared) is skipped, as it has no usable direction.
            var target = new Vector3(eye.X, t.Position.Y, eye.Z);
            if (Vector3.DistanceSquared(target, t.Position) > 1e-6f) t.Right = target - t.Position;
        }
    }
}
