using Engine.Rendering;
using LuaBinding;

/// <summary>A blend volume whose weight goes to one child camera of a mixing camera.</summary>
[ScriptVisible]
public class VistalMixerUnit : MixUnit
{
    public VirtualCamera? virtualCamera;
    public bool isGlobal = true;
    public float blendDistance;
    public float weight = 1f;

    public override bool IsGlobal
    {
        get => isGlobal;
        set => isGlobal = value;
    }

    public override float BlendDistance
    {
        get => blendDistance;
        set => blendDistance = value;
    }

    public override float Weight
    {
        get => weight;
        set => weight = value;
    }

    public override bool IsValid => virtualCamera is not null;
}
