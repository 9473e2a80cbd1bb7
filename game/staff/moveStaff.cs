/*
 * Steers one worker by turning its state into a walking goal each frame. Update first turns the
 * body along the agent's velocity, then looks for a loose chip to claim, and last picks between
 * chip, vault and home and passes the position to the agent. The load, the limit and the selling
 * state are read from controlStaff on the same object; the loose chips come from the section's
 * shared list.
 */
using Platform;

namespace Game;

/// <summary>Walks a staff worker between loose chips, the vault and its home post.</summary>
public class moveStaff : Behaviour
{
    public NavMeshAgent? agent;
    public Transform? TargetToInitPosition;
    public Transform? TargetToChip;
    public Transform? TargetToVault;
    public bool isWalkTowardChip;
    public bool isWakTowardVault;
    public bool isWalkTowardInitPosition;
    public Animator? anime;
    public float rotationSmooth = 0.2f;
    internal float turnSmoothVelocity;
    internal GameManager? GameManager;
    internal controlStaff? ControlStaff;
    internal coreSection? section;

    public override void Start()
    {
        GameManager = FindObjectOfType<GameManager>();
        agent = GetComponent<NavMeshAgent>();
        ControlStaff = GetComponent<controlStaff>();
        section = ControlStaff?.section;
    }

    public override void Update()
    {
        moveAndRotateTowardTarget();
        if (carried <= limit) getChipLocation();
        SETTARGETS();
    }

    int carried => ControlStaff?.Cart.Count ?? 0;
    int limit => ControlStaff?.maxLimit ?? 0;
    bool selling => ControlStaff != null && ControlStaff.SellItemInVault;
    bool hasChip => TargetToChip.Alive();
    int looseChips => section?.chips.Count ?? 0;

    internal void moveAndRotateTowardTarget()
    {
        var v = agent?.velocity ?? default;
        float speed = v.Length();
        // Near standstill the velocity gives no usable heading: a zero vector would yield 0
        // degrees and swing the worker round to face +Z.
        if (speed > 0.1f)
        {
            // X comes first because yaw is measured from +Z: a velocity of (1, 0, 0) gives 90
            // degrees.
            float heading = MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;
            float yaw = MathUtil.Yaw(transform.rotation);
            yaw = MathUtil.SmoothDampAngle(yaw, heading, ref turnSmoothVelocity, rotationSmooth, deltaTime);
            transform.rotation = MathUtil.FromYaw(yaw);
        }
        if (anime != null)
        {
            anime.SetFloat("speed", speed);
            anime.SetBool("hold", carried > 0);
        }
    }

    internal void getChipLocation()
    {
        var chips = section?.chips;
        // A target destroyed on the way counts as no chip, so the search starts again.
        if (!hasChip && chips != null)
        {
            // a chip destroyed while still listed cannot leave the list by itself: drop such entries from the end
            while (chips.Count > 0 && !chips[^1].Alive()) chips.RemoveAt(chips.Count - 1);
            if (chips.Count >= 1)
            {
                var candidate = chips[^1].GetComponent<controlChipsObjects>();
                // a chip claimed by another worker is left alone; its own frame step takes it off the list
                if (candidate != null && candidate.TryClaim()) TargetToChip = candidate.transform;
            }
        }
        // A chip that already sits on a stack is no longer loose, so the target is dropped and the
        // next frame can claim another.
        if (hasChip && TargetToChip!.GetComponent<controlChipsObjects>() is { isStacked: true }) TargetToChip = null;
    }

    internal void SETTARGETS()
    {
        int c = carried, m = limit;
        bool s = selling, t = hasChip;
        // The three tests overlap and a later one overrides an earlier one: with a claimed chip
        // and 5 of 5 carried, this line chooses the chip and the next replaces it with the vault.
        // When none applies, as during a sale, the flags keep their last values and the worker
        // holds its course.
        if (t && c <= m && !s) setWalk(chip: true, vault: false, home: false);
        if (c >= m && !s) setWalk(chip: false, vault: true, home: false);
        if (!t && c <= m && looseChips <= 0 && !s) setWalk(chip: false, vault: false, home: true);

        if (agent == null) return;
        if (isWakTowardVault && TargetToVault != null) agent.SetDestination(TargetToVault.position);
        // Uses the value read at the top of the method, which also guarantees that TargetToChip is
        // not null here.
        if (t && isWalkTowardChip) agent.SetDestination(TargetToChip!.position);
        if (isWalkTowardInitPosition && TargetToInitPosition != null) agent.SetDestination(TargetToInitPosition.position);
    }

    void setWalk(bool chip, bool vault, bool home)
    {
        isWalkTowardInitPosition = home;
        isWalkTowardChip = chip;
        isWakTowardVault = vault;
    }
}
