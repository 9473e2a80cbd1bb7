using Game;
using Platform;

namespace CasinoFloor;

/// <summary>
/// Under a pad's price, while the player stands on it and the balance falls short of what is
/// left to pay: how much more is needed (what is left minus the balance).
/// </summary>
public sealed class PadShortfall : Behaviour
{
    public TextLabel? label;
    public PadSpot? pad;
    GameManager? _manager;
    MoreNeeded _text;

    public override void Start() => _manager = FindObjectOfType<GameManager>();

    public override void Update()
    {
        if (label == null || pad == null || _manager == null) return;
        float short_ = pad.Remaining - _manager.maxCash;
        bool shown = pad.PlayerOn && !pad.IsOpen && !pad.IsLevelGated && pad.IsReachable && short_ >= 0.5f;
        if (label.gameObject.activeSelf != shown) label.gameObject.SetActive(shown);
        if (shown) label.text = _text.Text(short_);
    }
}
