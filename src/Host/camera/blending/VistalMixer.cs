using Engine.Rendering;
using LuaBinding;

/// <summary>
/// Drives the child-camera weights of the mixing camera on its node from the blend volumes below it: every
/// frame all eight weights go to 0 and the units that apply set theirs, so walking into a volume blends the
/// view toward that volume's camera.
/// </summary>
[ScriptVisible]
public class VistalMixer : Mixer
{
    public MixingCamera? mixingCamera;

    private readonly List<MixUnit> _mixerUnits = [];
    private readonly List<VistalMixerUnit> _found = [];

    public override void DoUpdate()
    {
        ClearWeights();
        base.DoUpdate();
    }

    public override void Mix(MixUnit unit, float interpFactor)
    {
        if (unit is VistalMixerUnit vistal && mixingCamera is { IsAlive: true } mixing)
        {
            mixing.SetWeight(vistal.virtualCamera, interpFactor);
        }
    }

    /// <summary>The units of this node and its descendants, in reverse depth-first order (the list is reused).</summary>
    public override List<MixUnit>? GetMixerUnits()
    {
        _found.Clear();
        Owner.GetComponentsInChildren(_found);
        _mixerUnits.Clear();
        for (var i = _found.Count - 1; i >= 0; i--)
        {
            _mixerUnits.Add(_found[i]);
        }

        _found.Clear();
        return _mixerUnits;
    }

    protected override void OnCreated()
    {
        mixingCamera ??= Owner.GetComponent<MixingCamera>();
        ClearWeights();
    }

    protected override void OnUpdate() => DoUpdate();

    private void ClearWeights()
    {
        if (mixingCamera is not { IsAlive: true } mixing)
        {
            return;
        }

        for (var i = 0; i < MixingCamera.MaxChildren; i++)
        {
            mixing.SetWeight(i, 0f);
        }
    }
}
