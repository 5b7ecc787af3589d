using HostFramework;

/// <summary>Where dolls get their models: the resource facade's pooled actor loads (tests give their own).</summary>
internal interface IDollModelSource
{
    /// <summary>Starts the load of an actor model; returns the callback number.</summary>
    int Load(float x, float y, float z, float dirX, float dirY, string name, int modelScale, Action<KestoActorCtrl?> callback);

    /// <summary>Forgets a pending callback.</summary>
    void Cancel(int id);

    /// <summary>Gives one load reference of the model back.</summary>
    void Release(string name);
}

/// <summary>The resource facade as the source of doll models (formation 1, force 1).</summary>
internal sealed class FacadeDollModelSource : IDollModelSource
{
    public static readonly FacadeDollModelSource Instance = new();

    public int Load(float x, float y, float z, float dirX, float dirY, string name, int modelScale, Action<KestoActorCtrl?> callback) =>
        ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(1, 1, x, y, z, dirX, dirY, name, modelScale, callback);

    public void Cancel(int id) => ResourceManager.CloseCallBack(id);

    public void Release(string name) => ResourceManager.ReleaseResource(name);
}
