using Platform;

namespace Game;

/// <summary>A casino section: keeps the list of its loose chips for the staff to collect.</summary>
public class coreSection : Behaviour
{
    public List<GameObject> chips = new();
}
