namespace Game;

/// <summary>The moments of a chip's life that its section announces.</summary>
public enum ChipFate
{
    Made,
    /// <summary>It reached the vault; its value is paid at once or when its cash note lands.</summary>
    Sold,
    DestroyedUnsold,
}
