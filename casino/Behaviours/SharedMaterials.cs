using Platform;

namespace CasinoFloor;

/// <summary>
/// Makes a character's limbs, head and hair show the body's materials once the customer has
/// tinted its own copies of them (the window draws each part with its first material).
/// </summary>
public sealed class SharedMaterials : Behaviour
{
    public Renderer? source;
    public readonly List<(Renderer part, int material)> links = new();

    public override void Start()
    {
        if (source == null) return;
        var m = source.materials;
        foreach (var (part, index) in links)
            if (index < m.Count && part.materials.Count > 0) part.materials[0] = m[index];
    }
}
