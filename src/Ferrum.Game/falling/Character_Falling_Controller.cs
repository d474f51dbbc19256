using Ferrum.Engine.Animation;
using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// Watches the player's capsule every physics step: tells the animation whether the character is on the ground,
/// frames the free-look camera for a fall, and punishes long falls on touch-down — past a second an ordinary hit,
/// past 1.4 s a fatal knock-down. Levels that start in flight never count falls.
/// </summary>
public sealed class Character_Falling_Controller : Component
{
    public const int FallingCameraIndex = 4;
    public const int GroundCameraIndex = 1;

    private static readonly int _animatorOnGround = AnimationController.StringToHash("OnGround");
    private static readonly int _animatorJump = AnimationController.StringToHash("Jump");
    private static readonly int _animatorJumpLeg = AnimationController.StringToHash("JumpLeg");

    private AnimationController? _animator;
    private bool _onGround;
    private CharacterCapsule? _characterController;

    public bool _enabled = true;
    public float _FallingTimeToRagdoll = 1;
    public float _FallingTimeToDeath = 1.4f;
    public float _FallingDistance = 5;
    public float _FallingVelocity = -5;
    public float _FallingTime;
    public List<string> Masks = ["TransparentFX", "PlayerTrigger", "Ignore Raycast", "Particles", "WindZone", "PlayerEnemyTrigger"];
    public int layerMask;

    public Vector3 PlayerVelocity => _characterController?.Velocity ?? Vector3.Zero;

    public override void OnCreate()
    {
        _animator = GetComponent<AnimationController>();
        _characterController = GetComponent<CharacterCapsule>();
        layerMask = ~Runtime.Layers.GetMask([.. Masks]);
    }

    /// <summary>
    /// On the ground when the capsule says so, when it is not coming down fast (steps and slopes), or when solid
    /// ground is less than <see cref="_FallingDistance"/> below; airborne over nothing at all.
    /// </summary>
    public bool PlayerTouchGound()
    {
        if (_characterController is not { } capsule || capsule.IsGrounded || capsule.Velocity.Y >= _FallingVelocity)
        {
            return true;
        }

        if (PhysicsWorld.Of(Runtime) is not { } physics
            || !physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, layerMask, QueryTriggers.Ignore))
        {
            return false;
        }

        return Vector3.Distance(Transform.Position, hit.Point) < _FallingDistance;
    }

    public override void OnPhysicsStep()
    {
        if (!_enabled)
        {
            return;
        }

        _onGround = PlayerTouchGound();
        _animator?.SetBool(_animatorOnGround, _onGround);
        var camera = BzFreeLookCam.Instance;
        if (!GlobalStatic.Fly && !_onGround)
        {
            _animator?.SetFloat(_animatorJump, PlayerVelocity.Y);
            if (camera is not null && camera.setIndex != FallingCameraIndex)
            {
                camera.setIndex = FallingCameraIndex;
            }

            SendMessage("DisableJiggle", false);
            _FallingTime += Time.FixedDeltaTime;
            return;
        }

        _animator?.SetFloat(_animatorJumpLeg, 0);
        if (camera is not null && camera.setIndex == FallingCameraIndex)
        {
            camera.setIndex = GroundCameraIndex;
        }

        if (_FallingTime > _FallingTimeToRagdoll)
        {
            // Within reach of the ground but not touching it yet: the fall is judged on touch-down.
            if (_characterController is not { IsGrounded: true })
            {
                return;
            }

            SendMessage(_FallingTime > _FallingTimeToDeath ? "OnFierce" : "OnHit");
        }

        _FallingTime = 0;
    }
}
