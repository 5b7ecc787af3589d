using HostFramework;

/// <summary>Where the own player's run cut-scene template comes from: the resource facade's pooled loads (tests give their own).</summary>
internal interface IWalkCutSceneSource
{
    /// <summary>Starts loading the template into its pool; the callback tells whether it arrived.</summary>
    void Load(string name, Action<bool> done);

    /// <summary>Gives the template's load reference back.</summary>
    void Release(string name);
}

/// <summary>The resource facade as the source of run cut-scenes.</summary>
internal sealed class FacadeWalkCutSceneSource : IWalkCutSceneSource
{
    public static readonly FacadeWalkCutSceneSource Instance = new();

    public void Load(string name, Action<bool> done) => ResourceManager.LoadPrefabAsyncAndCreatePool(name, pool => done(pool != null));

    public void Release(string name) => ResourceManager.ReleaseResource(name);
}
