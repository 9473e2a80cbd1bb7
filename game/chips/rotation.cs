using System.Numerics;
using Platform;

namespace Game;

/// <summary>Spins a decoration about its own forward axis.</summary>
public class rotation : Behaviour
{
    public float RotationSpeed;

    public override void Update()
    {
        if (RotationSpeed != 0) transform.Rotate(new Vector3(0, 0, RotationSpeed * deltaTime));
    }
}
