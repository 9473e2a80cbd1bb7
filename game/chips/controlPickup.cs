using Platform;

namespace Game;

/// <summary>An idle pickup list kept on some scene objects; it does no work of its own.</summary>
public class controlPickup : Behaviour
{
    public List<GameObject> Cart = new();
}
