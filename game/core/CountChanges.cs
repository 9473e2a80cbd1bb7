namespace Game;

/// <summary>Why the game manager's level changed.</summary>
public enum LevelReason
{
    /// <summary>The level-up button: one level up, with its reward and a new target.</summary>
    LevelUp,
    /// <summary>The test switchboard's level, written as given (negative included), with no reward, sound or target change.</summary>
    TestSet,
}

/// <summary>Why the count of customers served towards the level's target changed.</summary>
public enum CustomerCountReason
{
    /// <summary>A slot customer's payout, or a table's betting round paying its places.</summary>
    Served,
    /// <summary>A level-up: the old target is taken off, what was served beyond it carries over (may go below zero).</summary>
    LevelUpCarryOver,
    /// <summary>A count below zero (an early level-up) is cleared by the next frame step.</summary>
    NegativeCleared,
    /// <summary>The designers' key fills the target, or a test puts a count in place.</summary>
    Set,
}

/// <summary>One change of <see cref="GameManager.Level"/>, announced after the write (and after the level-up's reward and target).</summary>
public readonly record struct LevelChange(int Before, int After, LevelReason Reason, object? Source);

/// <summary>One change of <see cref="GameManager.CustomerCount"/>, announced after the write.</summary>
public readonly record struct CustomerCountChange(int Before, int After, CustomerCountReason Reason, object? Source);
