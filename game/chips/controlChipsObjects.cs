using System.Numerics;
using Platform;

namespace Game;

/// <summary>A casino chip: bursts out when made, flies to piles and stacks, and is sold at the vault.</summary>
public class controlChipsObjects : Behaviour
{
    public coreSection? section;
    public Vector3 EndPosition;
    public float moveSpeed = 5;
    public float force = 7.5f;
    public int chipCost;
    public int objectHeight;
    public bool isMove;
    public bool isDestroy;
    public bool isStacked;
    public bool isOccupied;
    public bool isPlayerCollected;
    public controlMoneyUI? controlMoney;
    internal AudioManager? AudioManager;

    public void moveObject() { }

    internal void getUI() { }
}
