using Platform;

namespace CasinoFloor;

/// <summary>Keeps screen labels that follow world objects (pad prices) shown exactly while their world object is.</summary>
public sealed class ShowWith : Behaviour
{
    public readonly List<(GameObject label, GameObject follows)> pairs = new();

    public override void Update()
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var (label, follows) = pairs[i];
            bool shown = follows.Alive() && follows.activeInHierarchy;
            if (label.activeSelf != shown) label.SetActive(shown);
        }
    }
}
