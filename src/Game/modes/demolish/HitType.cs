namespace Demolish;

/// <summary>What one bullet touched.</summary>
public enum HitType
{
    Normal = 0,
    Shield = 1,
    Empty = 2,
    Boss = 3,
}
