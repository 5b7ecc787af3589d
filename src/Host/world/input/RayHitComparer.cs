using Engine.Physics;

/// <summary>Orders ray-cast hits by distance, nearest first.</summary>
public class RayHitComparer : IComparer<RaycastHit>
{
    public static readonly RayHitComparer Comparer = new();

    public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
}
