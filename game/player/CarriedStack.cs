using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The pick-up and release mechanics of a carried chip column, shared by the player and the
/// staff workers. Each carrier owns one and passes its own fields, so what differs between them
/// (standing still, the sound, the clean-up, the order of the frame step) stays with the carrier.
/// </summary>
internal sealed class CarriedStack
{
    /// <summary>Rise from one carried chip to the next, whatever the tuning fields say.</summary>
    internal const float Spacing = 0.12f;
    /// <summary>Seconds between releases once a sale is under way.</summary>
    internal const float ReleaseInterval = 0.01f;

    // the start delay stops changing once spent, so its log line is formatted once
    float loggedDelay = float.NaN;
    string loggedDelayText = "";

    /// <summary>Counts a timer down by dt while it runs; true once it has run out.</summary>
    internal static bool RunDown(ref float timer, float dt)
    {
        if (timer > 0)
        {
            timer -= dt;
            if (timer > 0) return false;
        }
        return true;
    }

    /// <summary>The once-per-carrier start delay; after it, every attempt logs the spent delay.</summary>
    internal bool DelaySpent(Behaviour carrier, ref float delay)
    {
        if (!RunDown(ref delay, carrier.Scene.Time.deltaTime)) return false;
        if (loggedDelay != delay)
        {
            loggedDelay = delay;
            loggedDelayText = delay.ToString(CultureInfo.InvariantCulture);
        }
        carrier.Scene.Log.Log(loggedDelayText);
        return true;
    }

    /// <summary>
    /// Takes the pile's top chip onto the top of the carrier's column, under its carrying point;
    /// <paramref name="pickUpSound"/> plays for a chip new to the column. False when nothing was
    /// taken: the reason is logged and whatever was already done stays done.
    /// </summary>
    internal static bool TakeTop(Behaviour carrier, controlChipSpwanner? pile, List<GameObject> cart,
        Transform? carryingPoint, AudioManager? pickUpSound)
    {
        var log = carrier.Scene.Log;
        try
        {
            if (!pile.Alive() || pile!.Cart.Count == 0)
            {
                log.Log("Seat Controller Missing !");
                return false;
            }
            int last = pile.Cart.Count - 1;
            var chip = pile.Cart[last];
            if (!chip.Alive())
            {
                // a dead chip on top would block the pile for good: drop it, take nothing this time
                pile.Cart.RemoveAt(last);
                log.Log("ERROR ! destroyed chip on the pile");
                return false;
            }
            if (!cart.Contains(chip))
            {
                cart.Add(chip);
                pickUpSound?.source?.PlayOneShot(pickUpSound.collectChip);
            }
            var top = cart[^1].transform;
            top.SetParent(carryingPoint, true);
            pile.Cart.RemoveAt(last);
            top.rotation = Quaternion.Identity;
            return true;
        }
        catch (Exception e)
        {
            // a log line, not an engine error: the pick-up only ends; the type says what went wrong
            log.Log("ERROR ! " + e.GetType().Name);
            return false;
        }
    }

    /// <summary>Sends the top chip to its place: on the bottom position, or one spacing above the chip below.</summary>
    internal static void ArrangeTop(List<GameObject> cart, Vector3 bottom)
    {
        int n = cart.Count;
        if (n == 0) return;
        var top = cart[n - 1];
        if (!top.Alive() || (n >= 2 && !cart[n - 2].Alive())) return;
        var chip = top.GetComponent<controlChipsObjects>();
        if (chip == null) return;
        Vector3 slot = bottom;
        if (n >= 2)
        {
            var below = cart[n - 2].GetComponent<controlChipsObjects>();
            if (below == null) return;
            var e = below.EndPosition;
            slot = new Vector3(e.X, e.Y + Spacing, e.Z);
        }
        chip.PutOnStack(slot);
    }

    /// <summary>
    /// After dead entries were dropped from under live chips: every live chip is sent down to its
    /// place counted from the bottom, so the column closes up on the carrying point instead of
    /// riding on where the lost chips were.
    /// </summary>
    internal static void Settle(List<GameObject> cart, Vector3 bottom)
    {
        var slot = bottom;
        foreach (var c in cart)
        {
            if (!c.Alive() || c.GetComponent<controlChipsObjects>() is not { } chip) continue;
            if (chip.EndPosition != slot)
            {
                // a chip still on its way only gets the new end point; one in place flies down to it
                if (chip.isMove) chip.Retarget(slot);
                else chip.FlyTo(slot);
            }
            slot = new Vector3(slot.X, slot.Y + Spacing, slot.Z);
        }
    }

    /// <summary>
    /// Lets the highest live chip go towards <paramref name="target"/> (in world space), skipping
    /// dead entries on top; false when no live chip was left to release.
    /// </summary>
    internal static bool ReleaseTop(List<GameObject> cart, Transform? target)
    {
        while (cart.Count > 0 && !cart[^1].Alive()) cart.RemoveAt(cart.Count - 1);
        if (cart.Count == 0) return false;
        var top = cart[^1];
        top.transform.SetParent(null, true);
        var chip = top.GetComponent<controlChipsObjects>();
        if (chip != null && target != null) chip.FlyTo(target.position);
        cart.RemoveAt(cart.Count - 1);
        return true;
    }
}
