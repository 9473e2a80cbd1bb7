using Platform;

namespace Tests.Fixtures;

/// <summary>
/// Reports a stay contact with <see cref="Touching"/> to <see cref="Target"/> on every physics
/// step, as a trigger volume would, without the two having to overlap.
/// </summary>
public sealed class ContactFeeder : Behaviour
{
    public Behaviour? Target;
    public Collider? Touching;
    public int Reported;

    public override void FixedUpdate()
    {
        if (Target == null || Touching == null) return;
        Reported++;
        Target.OnTriggerStay(Touching);
    }

    /// <summary>Stops the stay contacts and reports the leave.</summary>
    public void Leave()
    {
        if (Target == null || Touching == null) return;
        var left = Touching;
        Touching = null;
        Target.OnTriggerExit(left);
    }

    public static ContactFeeder Add(Scene scene, Behaviour target) =>
        scene.CreateObject("ContactFeeder").AddComponent(new ContactFeeder { Target = target });
}
