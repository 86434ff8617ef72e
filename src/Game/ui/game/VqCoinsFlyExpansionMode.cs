/// <summary>How the coins spread before they fly: sideways and up, or scattered in a disc.</summary>
public enum VqCoinsFlyExpansionMode
{
    UPWARD = 0,
    EXPLOSION = 1,
}
