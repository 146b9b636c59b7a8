namespace Tesk;

/// <summary>Kind of a shop item; at most one of each kind is worn.</summary>
public enum ItemType
{
    Type1 = 0,
    Type2 = 1,
    Type3 = 2,
}
