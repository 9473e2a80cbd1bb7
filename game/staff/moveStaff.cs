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

    internal void moveAndRotateTowardTarget() { }

    internal void getChipLocation() { }

    internal void SETTARGETS() { }
}
