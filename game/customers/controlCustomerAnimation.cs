/*
 * Copies the state of the moveCustomer and controlCustomer on the same object to the animator each
 * frame, with zero or false for a missing part.
 */
using Platform;

namespace Game;

/// <summary>Feeds a customer's walking, sitting and winning to its animator.</summary>
public class controlCustomerAnimation : Behaviour
{
    public Animator? anime;
    internal moveCustomer? move;
    internal controlCustomer? control;

    public override void Start()
    {
        move = GetComponent<moveCustomer>();
        control = GetComponent<controlCustomer>();
    }

    public override void Update() => AnimationManager();

    internal void AnimationManager()
    {
        if (anime == null) return;
        var agent = move?.agent;
        anime.SetFloat("speed", agent == null ? 0f : agent.velocity.Length());
        anime.SetBool("sit", move != null && move.startTrading);
        // controlCustomer does not clear bettingComplete after its payout, so this stays on during
        // the walk out.
        anime.SetBool("win", control != null && control.bettingComplete);
    }
}
