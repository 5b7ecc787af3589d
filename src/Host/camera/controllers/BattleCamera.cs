using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// The battle camera: follows one target (an actor or an anchor node of the camera rig) with a critically damped
/// position and a blended rotation, handing the pose to the camera module each late update. Offsets come from the
/// evolution record, the target's own <see cref="CamCfg"/>, or the default record, in that order of preference.
/// </summary>
public partial class BattleCamera : Component
{
    /// <summary>Offsets for a target without <see cref="CamCfg"/>.</summary>
    public offset_cfg VantrelDefaultOffset_ = new() { vectorOffset = new Vector3(0f, -3f, 8f), vectorSmooth = 0.6f, rotationSmooth = 8f };

    /// <summary>Offsets for evolution close-ups.</summary>
    public offset_cfg VantrelEvolutionOffset_ = new() { vectorOffset = new Vector3(0f, -1f, 4f), vectorSmooth = 0.3f, rotationSmooth = 4f };

    /// <summary>Look-point offset in the target's frame, used with the two records.</summary>
    public Vector3 PlayerTargetOffset;

    /// <summary>Smoothing time of the position, in seconds.</summary>
    public float cameraPositionSmoothing = 0.6f;

    /// <summary>Divisor of the per-frame rotation blend.</summary>
    public float cameraRotationSmoothing = 8f;

    private SceneObject? _target;
    private Vector3 camera_cfg;
    private Vector3 cameraVelocity;
    private Vector3 _rotOffset;
    private Vector3 _posOffset;
    private CameraModule? m_kCameraModule;

    /// <summary>The followed node, or none.</summary>
    public SceneObject? Target => _target;

    /// <summary>The active camera offset (from the camera to the look point, in the target's turned frame).</summary>
    public Vector3 CameraOffset => camera_cfg;

    /// <summary>The active Euler offset.</summary>
    public Vector3 RotationOffset => _rotOffset;

    /// <summary>The active look-point offset.</summary>
    public Vector3 LookOffset => _posOffset;

    /// <summary>The position smoother's velocity.</summary>
    public Vector3 Velocity => cameraVelocity;

    /// <summary>Chooses the target and its offsets; with <paramref name="bImmediate"/> the camera jumps there at once.</summary>
    public void CameraLook(SceneObject? target, bool bIsEvolution, bool bImmediate)
    {
        _target = target;
        _rotOffset = Vector3.Zero;
        _posOffset = Vector3.Zero;
        var cfg = !bIsEvolution ? target?.GetComponent<CamCfg>() : null;
        if (cfg is not null)
        {
            camera_cfg = cfg.offset_config;
            cameraPositionSmoothing = cfg.vectorSmooth;
            cameraRotationSmoothing = cfg.rotationSmooth;
        }
        else
        {
            var record = bIsEvolution ? VantrelEvolutionOffset_ : VantrelDefaultOffset_;
            camera_cfg = record.vectorOffset;
            _rotOffset = record.rotationOffset;
            cameraPositionSmoothing = record.vectorSmooth;
            cameraRotationSmoothing = record.rotationSmooth;
            _posOffset = PlayerTargetOffset;
        }

        if (cameraRotationSmoothing == 0f)
        {
            cameraRotationSmoothing = 0.01f;
        }

        if (bImmediate)
        {
            ImmediateCamera();
        }
    }

    /// <summary>Places the camera at the current target's pose at once and shows it in this frame.</summary>
    public void ImmediateCamera()
    {
        m_kCameraModule ??= CameraModule.Find();
        if (m_kCameraModule is null || SceneObject.IsMissing(_target))
        {
            return;
        }

        Desired(_target!, out var look, out var desired);
        m_kCameraModule.Pos = desired;
        m_kCameraModule.Rot = LookAlong(look - m_kCameraModule.Pos, m_kCameraModule.Rot);
        cameraVelocity = Vector3.Zero;
        m_kCameraModule.OnLateUpdate();
    }

    protected override void OnLateUpdate() => Follow(Time.DeltaTime);

    /// <summary>One follow step over <paramref name="dt"/> seconds.</summary>
    internal void Follow(float dt)
    {
        if (LuaHelper.GetGameManager() is null)
        {
            return;
        }

        m_kCameraModule ??= CameraModule.Find();
        if (m_kCameraModule is null || SceneObject.IsMissing(_target))
        {
            return;
        }

        Desired(_target!, out var look, out var desired);
        m_kCameraModule.Pos = Vector3.SmoothDamp(m_kCameraModule.Pos, desired, ref cameraVelocity, cameraPositionSmoothing, dt);
        var to = LookAlong(look - desired, m_kCameraModule.Rot);
        m_kCameraModule.Rot = Quaternion.Lerp(m_kCameraModule.Rot, to, dt / cameraRotationSmoothing);
    }

    private void Desired(SceneObject target, out Vector3 look, out Vector3 desired)
    {
        var r = Quaternion.Euler(target.LocalEulerAngles + _rotOffset);
        look = target.Position + target.TransformDirection(_posOffset);
        desired = look - (r * camera_cfg);
    }

    /// <summary>The rotation looking along the direction with world up; the current one for a zero direction.</summary>
    private static Quaternion LookAlong(Vector3 direction, Quaternion current) =>
        direction.LengthSquared < 1e-12f ? current : Quaternion.LookRotation(direction, Vector3.Up);
}

/// <summary>Template fields of the battle camera; the offset records are objects of their four fields.</summary>
public partial class BattleCamera
{
    internal static void ReadFields(BattleCamera camera, Engine.Content.FieldSet fields)
    {
        ReadRecord(fields, nameof(VantrelDefaultOffset_), camera.VantrelDefaultOffset_);
        ReadRecord(fields, nameof(VantrelEvolutionOffset_), camera.VantrelEvolutionOffset_);
        fields.Read(nameof(PlayerTargetOffset), ref camera.PlayerTargetOffset);
        fields.Read(nameof(cameraPositionSmoothing), ref camera.cameraPositionSmoothing);
        fields.Read(nameof(cameraRotationSmoothing), ref camera.cameraRotationSmoothing);
    }

    internal static void WriteFields(BattleCamera camera, Engine.Content.FieldWriter writer)
    {
        writer.Set(nameof(PlayerTargetOffset), camera.PlayerTargetOffset);
        writer.Set(nameof(cameraPositionSmoothing), camera.cameraPositionSmoothing);
        writer.Set(nameof(cameraRotationSmoothing), camera.cameraRotationSmoothing);
    }

    private static void ReadRecord(Engine.Content.FieldSet fields, string name, offset_cfg record)
    {
        if (!fields.Has(name))
        {
            return;
        }

        if (fields.Raw(name) is not System.Text.Json.Nodes.JsonObject json)
        {
            Engine.Diagnostics.EngineConsole.Error("[BattleCamera]" + name + " is not an object of offsets");
            return;
        }

        record.vectorOffset = Vector(json["vectorOffset"], record.vectorOffset);
        record.rotationOffset = Vector(json["rotationOffset"], record.rotationOffset);
        record.vectorSmooth = Number(json["vectorSmooth"], record.vectorSmooth);
        record.rotationSmooth = Number(json["rotationSmooth"], record.rotationSmooth);
    }

    private static Vector3 Vector(System.Text.Json.Nodes.JsonNode? node, Vector3 fallback)
    {
        if (node is System.Text.Json.Nodes.JsonArray { Count: 3 } array)
        {
            try
            {
                return new Vector3(array[0]!.GetValue<float>(), array[1]!.GetValue<float>(), array[2]!.GetValue<float>());
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
            {
                // Falls through to the error below.
            }
        }

        if (node is not null)
        {
            Engine.Diagnostics.EngineConsole.Error("[BattleCamera]bad offset vector:" + node.ToJsonString());
        }

        return fallback;
    }

    private static float Number(System.Text.Json.Nodes.JsonNode? node, float fallback)
    {
        if (node is System.Text.Json.Nodes.JsonValue value && value.TryGetValue<double>(out var number))
        {
            return (float)number;
        }

        if (node is not null)
        {
            Engine.Diagnostics.EngineConsole.Error("[BattleCamera]bad offset number:" + node.ToJsonString());
        }

        return fallback;
    }
}
