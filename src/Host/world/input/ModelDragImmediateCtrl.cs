using Engine.Input;
using LuaBinding;

/// <summary>A model drag that picks on the first pan frame instead of a long press, and moves from the next.</summary>
[ScriptVisible]
public partial class ModelDragImmediateCtrl : ModelDragCtrl
{
    [ScriptHidden]
    public override void _OnPanning(GestureRecognizer recognizer)
    {
        if (Target is null)
        {
            Pick(recognizer.CurrentLocation);
            return;
        }

        base._OnPanning(recognizer);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (LongPress is { } press)
        {
            press.Recognized -= _OnBegin;
        }
    }
}
