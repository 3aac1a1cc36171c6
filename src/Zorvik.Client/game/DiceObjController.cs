using Zorvik.Engine.Physics;
using Zorvik.Engine.Physics.Dice;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;

namespace Zorvik.Client.Game;

/// <summary>
/// The dice: a rigid body thrown the same way every roll, its starting orientation chosen so that it comes to
/// rest showing the requested number. The object copies the body's pose every frame.
/// </summary>
public sealed class DiceObjController : Component
{
    private readonly DiceThrower _thrower;

    public bool isThrowing;

    public DiceObjController() : this(DiceThrower.CreateStandard())
    {
    }

    public DiceObjController(DiceThrower thrower)
    {
        _thrower = thrower;
        _thrower.World.Contact += OnContact;
    }

    public DiceThrower Thrower => _thrower;

    /// <summary>The face on top of the body now.</summary>
    public int ShownFace => _thrower.ShownFace;

    public bool IsAtRest => _thrower.Body.IsSleeping || !_thrower.Body.IsEnabled;

    /// <summary>Raised on the first contact of each throw (the dice sound).</summary>
    public event Action? FirstContact;

    public void Init() => SceneObject.SetActive(false);

    public void ResetDice()
    {
        SceneObject.SetActive(false);
        _thrower.Reset();
        CopyPose();
    }

    /// <summary>Throws the dice to show <paramref name="step"/>; outside 1 to 6 it is thrown unturned.</summary>
    public void Throw(int step)
    {
        isThrowing = true;
        _thrower.Throw(step);
        CopyPose();
        SceneObject.SetActive(true);
    }

    protected override void Update(IFrameClock clock)
    {
        _thrower.World.Step(clock.DeltaTime);
        CopyPose();
    }

    protected override void OnDestroy() => _thrower.World.Contact -= OnContact;

    /// <summary>Runs when the dice touches anything.</summary>
    public void OnCollision()
    {
        if (!isThrowing) return;
        isThrowing = false;
        FirstContact?.Invoke();
    }

    private void OnContact(PhysicsContact contact)
    {
        if (ReferenceEquals(contact.Body, _thrower.Body)) OnCollision();
    }

    private void CopyPose()
    {
        Transform.Position = _thrower.Body.Position;
        Transform.Rotation = _thrower.Body.Rotation;
    }
}
