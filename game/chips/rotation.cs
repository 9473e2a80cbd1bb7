using Platform;

namespace Game;

/// <summary>Spins a decoration about its own forward axis.</summary>
public class rotation : Behaviour
{
    public float RotationSpeed;
}
