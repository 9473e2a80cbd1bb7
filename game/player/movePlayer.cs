/*
 * Turns the joystick reading into a unit direction, walks the CharacterController along it and
 * turns the body smoothly after it. MovePlayer does this first, then Update puts the height back
 * to GroundOffset, so vertical movement does not build up. The inventory, the staff desk and the
 * table spots read direction to tell whether the player stands still.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Walks and turns the player character from the on-screen joystick.</summary>
public class movePlayer : Behaviour
{
    public Joystick? Joystick;
    public Transform? groundC;
    public float GroundOffset = 0.15f;
    public float speed;
    public float rotationSmooth;
    public int ground;
    public CharacterController? CharacterController;
    internal float turnSmoothVelocity;
    internal bool isGrounded;
    internal float gravity;
    internal Vector3 velocity;
    public Vector3 direction;

    public override void Start() => CharacterController = GetComponent<CharacterController>();

    public override void Update()
    {
        MovePlayer();
        var p = transform.position;
        transform.position = new Vector3(p.X, GroundOffset, p.Z);
    }

    public void MovePlayer()
    {
        float h = Joystick != null ? Joystick.Horizontal : 0f;
        float v = Joystick != null ? Joystick.Vertical : 0f;
        direction = MathUtil.Normalized(new Vector3(h, 0, v));
        if (direction.Length() <= 0.1f) return;

        // Yaw is measured from +Z towards +X, hence X first: stick forward (0, 1) gives 0 degrees,
        // stick right (1, 0) gives 90.
        float heading = MathF.Atan2(direction.X, direction.Z) * 57.29578f;
        float yaw = MathUtil.SmoothDampAngle(MathUtil.Yaw(transform.rotation), heading, ref turnSmoothVelocity, rotationSmooth, deltaTime);
        transform.rotation = MathUtil.Euler(0, yaw, 0);

        // walk along the stick at once, not along the body's still-turning yaw
        float rad = heading * MathUtil.Deg2Rad;
        var move = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
        CharacterController?.Move(move * speed * deltaTime);
    }
}
