namespace Host.Tests.Script;

/// <summary>
/// The build's report of the public members of bound types that scripts cannot reach (or can pass only nil to),
/// against the reviewed list below: each entry stays out for the reason above its group. A member that drops out
/// of the bindings without review fails here; bind it, mark it hidden when scripts must not reach it, or add it
/// with its reason when scripts have another way.
/// </summary>
public sealed class ScriptSurfaceReportTests
{
    private static readonly string[] Reviewed =
    [
        // Collections exposed under a name of their own: scripts sort and search with a comparison function and map
        // with a loop; comparer objects and generic conversions have no Lua form.
        "GridLightMapDataList.BinarySearch(GridLightMapData, IComparer<GridLightMapData>?): parameter comparer: IComparer<GridLightMapData>? has no binding",
        "GridLightMapDataList.BinarySearch(int, int, GridLightMapData, IComparer<GridLightMapData>?): parameter comparer: IComparer<GridLightMapData>? has no binding",
        "GridLightMapDataList.ConvertAll(Converter<GridLightMapData, TOutput>): generic method",
        "GridLightMapDataList.Sort(IComparer<GridLightMapData>?): parameter comparer: IComparer<GridLightMapData>? has no binding",
        "GridLightMapDataList.Sort(int, int, IComparer<GridLightMapData>?): parameter comparer: IComparer<GridLightMapData>? has no binding",
        "LightMapDataList.BinarySearch(LightMapData, IComparer<LightMapData>?): parameter comparer: IComparer<LightMapData>? has no binding",
        "LightMapDataList.BinarySearch(int, int, LightMapData, IComparer<LightMapData>?): parameter comparer: IComparer<LightMapData>? has no binding",
        "LightMapDataList.ConvertAll(Converter<LightMapData, TOutput>): generic method",
        "LightMapDataList.Sort(IComparer<LightMapData>?): parameter comparer: IComparer<LightMapData>? has no binding",
        "LightMapDataList.Sort(int, int, IComparer<LightMapData>?): parameter comparer: IComparer<LightMapData>? has no binding",
        "LoginRecordDataList.BinarySearch(Data, IComparer<Data>?): parameter comparer: IComparer<Data>? has no binding",
        "LoginRecordDataList.BinarySearch(int, int, Data, IComparer<Data>?): parameter comparer: IComparer<Data>? has no binding",
        "LoginRecordDataList.ConvertAll(Converter<Data, TOutput>): generic method",
        "LoginRecordDataList.Sort(IComparer<Data>?): parameter comparer: IComparer<Data>? has no binding",
        "LoginRecordDataList.Sort(int, int, IComparer<Data>?): parameter comparer: IComparer<Data>? has no binding",
        "RoleInfoList.BinarySearch(RoleInfo, IComparer<RoleInfo>?): parameter comparer: IComparer<RoleInfo>? has no binding",
        "RoleInfoList.BinarySearch(int, int, RoleInfo, IComparer<RoleInfo>?): parameter comparer: IComparer<RoleInfo>? has no binding",
        "RoleInfoList.ConvertAll(Converter<RoleInfo, TOutput>): generic method",
        "RoleInfoList.Sort(IComparer<RoleInfo>?): parameter comparer: IComparer<RoleInfo>? has no binding",
        "RoleInfoList.Sort(int, int, IComparer<RoleInfo>?): parameter comparer: IComparer<RoleInfo>? has no binding",

        // Component lookups by type argument: scripts name the kind (the overloads taking a name or a type object).
        "Component.GetComponent(): generic method",
        "Component.GetComponentInChildren(bool): generic method",
        "Component.GetComponentInParent(bool): generic method",
        "SceneObject.AddComponent(): generic method",
        "SceneObject.FindComponentOfKind(bool): generic method",
        "SceneObject.GetComponent(): generic method",
        "SceneObject.GetComponentInChildren(bool): generic method",
        "SceneObject.GetComponentInParent(bool): generic method",
        "SceneObject.GetComponents(): generic method",
        "SceneObject.GetComponents(List<T>): generic method",
        "SceneObject.GetComponentsInChildren(List<T>, bool): generic method",
        "SceneObject.GetComponentsInChildren(bool): generic method",
        "SceneObject.GetOrAddComponent(): generic method",
        "SceneObject.RemoveComponent(): generic method",
        "SceneObject.TryGetComponent(T?): generic method",

        // The generic tween start: scripts call each tween class's own Begin.
        "Tweener.Begin(SceneObject, float, float): generic method",

        // Engine buffers lent as spans, read and filled by host drawing and navigation code.
        "Curve.Keys: ReadOnlySpan<CurveKey> is a ref struct",
        "Curve.Polyline(ReadOnlySpan<float>, ReadOnlySpan<float>): parameter times: ReadOnlySpan<float> is a ref struct",
        "NavAgent.GetCorners(Span<Vector3>): parameter target: Span<Vector3> is a ref struct",
        "ParticleEmitter.Particles: ReadOnlySpan<Particle> is a ref struct",
        "TrailRenderer.Points: ReadOnlySpan<TrailPoint> is a ref struct",
        "UIRect.GetLocalCorners(Span<Vector3>): parameter corners: Span<Vector3> is a ref struct",
        "UIRect.GetWorldCorners(Span<Vector3>): parameter corners: Span<Vector3> is a ref struct",

        // Implicit conversions: Lua has none; scripts build the other value with New.
        "Color.op_Implicit(Color): operator without a Lua form",
        "Color.op_Implicit(Vector4): operator without a Lua form",
        "Vector3.op_Implicit(Vector2): operator without a Lua form",
        "Vector3.op_Implicit(Vector3): operator without a Lua form",
        "Vector4.op_Implicit(Vector2): operator without a Lua form",
        "Vector4.op_Implicit(Vector3): operator without a Lua form",
        "Vector4.op_Implicit(Vector4): operator without a Lua form",

        // Events that host code subscribes to; scripts hear the same through their own callbacks.
        "Graphic.MaterialChanged: event",
        "Graphic.VerticesDirtied: event",
        "KestoBattleEngine.OnPause: event",
        "KestoBattleEngine.OnStop: event",
        "LoginManager.GameVerifiedHandler: event",
        "LoginManager.LoginRolesSyncHandler: event",
        "LoginManager.LoginVerifiedHandler: event",

        // Host-side parameter types: scripts pass nil as a view's message, and the label's rounding offsets are drawing steps.
        "Label.CanvasRoundingOffset(CanvasMapping): parameter mapping: CanvasMapping has no binding",
        "Label.PixelRoundingOffset(CanvasMapping): parameter mapping: CanvasMapping has no binding",
        "View.OnMessage(IMessage): parameter message: IMessage has no binding",
    ];

    [Fact]
    public void Every_member_left_out_of_the_bindings_is_reviewed()
    {
        var report = LuaBinding.Generated.Host.LuaGeneratedBindings.Skipped;
        var unreviewed = report.Except(Reviewed).ToList();
        var bound = Reviewed.Except(report).ToList();
        Assert.True(unreviewed.Count == 0, "left out of the bindings without review:\n" + string.Join("\n", unreviewed));
        Assert.True(bound.Count == 0, "reviewed but bound now (take them off the list):\n" + string.Join("\n", bound));
    }
}
