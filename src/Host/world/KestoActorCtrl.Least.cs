using GameBase;

/// <summary>The controller on every actor model: a pooled instance that knows its formation and force.</summary>
public partial class KestoActorCtrl : PoolCtrl
{
    public int FormationID { get; private set; }

    public int ForceID { get; private set; }

    /// <summary>Arms the actor for its pool and stores its formation and force ids.</summary>
    public virtual void Initialize(int iFormationID, int iForceID)
    {
        Initialize(false);
        FormationID = iFormationID;
        ForceID = iForceID;
    }
}
