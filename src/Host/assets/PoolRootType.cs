/// <summary>Where the pool of a preloaded template is parented.</summary>
public enum PoolRootType
{
    ACTOR = 0,
    SKILL = 1,
    OTHER = 2,
    UI = 3,
}
