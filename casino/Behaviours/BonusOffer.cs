using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// The bonus button: once per level of the early game it pays that level's reward again. Levels
/// without a reward offer none, and a claimed bonus comes back only with the next level, so it is
/// no money tap.
/// </summary>
public sealed class BonusOffer : Behaviour
{
    public Button? button;
    GameManager? _manager;
    int _claimedLevel = int.MinValue;

    public override void Start() => _manager = FindObjectOfType<GameManager>();

    public override void Update()
    {
        if (button == null || _manager == null) return;
        int level = _manager.Level;
        bool offer = level != _claimedLevel && level <= CasinoValues.BonusLastLevel && Pays(level);
        if (button.gameObject.activeSelf != offer) button.gameObject.SetActive(offer);
    }

    // a level past the table (or below it) pays the last reward again, so it is taken as paying
    static bool Pays(int level)
    {
        var rewards = LevelRewards.Table;
        return level < 0 || level >= rewards.Length || rewards[level] > 0;
    }

    /// <summary>Bound after the reward itself: the level's bonus is spent.</summary>
    public void Claimed()
    {
        if (_manager != null) _claimedLevel = _manager.Level;
        button?.gameObject.SetActive(false);
    }
}
