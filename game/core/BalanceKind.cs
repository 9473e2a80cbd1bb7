namespace Game;

/// <summary>Which way a change moved the balance.</summary>
public enum BalanceKind
{
    Earn,
    Spend,
    /// <summary>The balance replaced outright (the test switchboard).</summary>
    Set,
    /// <summary>An overdraft put back to zero.</summary>
    Wipe,
}
