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

    public ref double Normal(int slot) => ref _normal[slot];

    public ref double Tangent1(int slot) => ref _tangent1[slot];

    public ref double Tangent2(int slot) => ref _tangent2[slot];

    public ref bool Touching(int plane) => ref _touching[plane];
}
