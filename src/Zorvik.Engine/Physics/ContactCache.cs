namespace Zorvik.Engine.Physics;

/// <summary>
/// Per body: the impulses each corner took against each plane last step (they seed the next step's solve,
/// which keeps a resting box from trembling) and which planes the body was touching.
/// </summary>
internal sealed class ContactCache
{
    private double[] _normal = [];
    private double[] _tangent1 = [];
    private double[] _tangent2 = [];
    private bool[] _touching = [];

    public void EnsurePlanes(int planeCount)
    {
        if (_touching.Length >= planeCount)
        {
            return;
        }

        int slots = planeCount * RigidBody.CornerCount;
        Array.Resize(ref _normal, slots);
        Array.Resize(ref _tangent1, slots);
        Array.Resize(ref _tangent2, slots);
        Array.Resize(ref _touching, planeCount);
    }

    public void Clear()
    {
        Array.Clear(_normal);
        Array.Clear(_tangent1);
        Array.Clear(_tangent2);
        Array.Clear(_touching);
    }

    public void Forget(int slot) => Store(slot, 0, 0, 0);

    public void Store(int slot, double normal, double tangent1, double tangent2)
    {
        _normal[slot] = normal;
        _tangent1[slot] = tangent1;
        _tangent2[slot] = tangent2;
    }

    public double Normal(int slot) => _normal[slot];

    public double Tangent1(int slot) => _tangent1[slot];

    public double Tangent2(int slot) => _tangent2[slot];

    public ref bool Touching(int plane) => ref _touching[plane];
}
