using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The mechanics the pay-pads share. Each pad passes its own fields, so where the pads differ
/// (which flag locks them, whether notes fly, the order of the opening steps) it stays in the pad.
/// </summary>
internal static class PayPad
{
    internal const float NoteInterval = 0.15f;

    /// <summary>The opening state at creation: an open or already paid pad shows its open look.</summary>
    internal static void OpenAtCreation(bool locked, float remaining, GameObject? unlockedLook, GameObject? lockedLook)
    {
        if (locked && remaining > 0) return;
        unlockedLook?.SetActive(true);
        lockedLook?.SetActive(false);
    }

    /// <summary>One frame's payment, taken from the price and the balance alike; false when nothing was paid.</summary>
    internal static bool Drain(Behaviour pad, GameManager? gm, ref float remaining, int speed, float dt)
    {
        if (gm == null || !(remaining > 0) || !(gm.maxCash > 0)) return false;
        // neither side is clamped: the last payment may overshoot both by less than a frame's worth
        float payment = dt * speed;
        remaining -= payment;
        gm.SpendOnPad(payment, pad);
        return true;
    }

    /// <summary>Runs the note timer after a payment; true when a note is due.</summary>
    internal static bool NoteDue(ref float timer, float remaining, float dt)
    {
        // the last few units pay without notes, and the timer waits for the next visit
        if (!(remaining > 5)) return false;
        if (timer > 0) timer -= dt;
        return timer <= 0;
    }

    /// <summary>
    /// Flies one borrowed note from above the player to the pad's target on screen and gives it
    /// back when it lands; false (nothing taken) when there is no note, marker, player or camera.
    /// </summary>
    internal static bool LaunchNote(Behaviour pad, controlMoneyUI? money, GameObject? player, Transform target)
    {
        var cam = pad.Scene.MainCamera;
        if (!money.Alive() || money!.CashUI.Count == 0 || !money.SlotMachinePosition.Alive()
            || !player.Alive() || !cam.Alive()) return false;
        var pool = money.CashUI;
        var note = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        note.gameObject.SetActive(true);
        note.position = cam!.WorldToScreenPoint(player!.transform.position + Vector3.UnitY);
        var marker = money.SlotMachinePosition!;
        marker.position = cam.WorldToScreenPoint(target.position);
        pad.Scene.Tweens.MoveLocal(note, marker.localPosition, 0.5f, () =>
        {
            note.gameObject.SetActive(false);
            pool.Add(note);
        });
        return true;
    }

    /// <summary>The unlock effect, placed with no rotation and cleared away after 5 seconds.</summary>
    internal static void PlaceEffect(Behaviour pad, Template? effect, Transform at)
    {
        if (effect == null) return;
        pad.Scene.Destroy(pad.Scene.Instantiate(effect, at.position, Quaternion.Identity), 5);
    }

    /// <summary>Opening as the seat and desk pads do it: effect and sound every time, whatever the open look shows.</summary>
    internal static void Open(Behaviour pad, Template? effect, GameObject? lockedLook, GameObject? unlockedLook, AudioManager? audio)
    {
        PlaceEffect(pad, effect, pad.transform);
        lockedLook?.SetActive(false);
        unlockedLook?.SetActive(true);
        audio?.source?.PlayOneShot(audio.areaUnlock);
    }

    /// <summary>The player's object when the contact is a player who is not steering, else none.</summary>
    internal static GameObject? StillPlayer(Collider other)
    {
        if (!other.CompareTag("Player")) return null;
        var mover = other.gameObject.GetComponent<movePlayer>();
        return mover != null && mover.direction.Length() < 0.1f ? other.gameObject : null;
    }
}
