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

    public void MovePlayer() { }
}
