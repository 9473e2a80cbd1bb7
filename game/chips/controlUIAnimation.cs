using Platform;

namespace Game;

/// <summary>Lets a panel hide itself at the end of its closing animation.</summary>
public class controlUIAnimation : Behaviour
{
    public void setActiveFalse() => gameObject.SetActive(false);
}
