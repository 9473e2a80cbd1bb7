using Platform;

namespace Game;

/// <summary>Feeds a customer's walking, sitting and winning to its animator.</summary>
public class controlCustomerAnimation : Behaviour
{
    public Animator? anime;
    internal moveCustomer? move;
    internal controlCustomer? control;

    internal void AnimationManager() { }
}
