using Engine.UI;
using LuaBinding;

/// <summary>An invisible graphic that still takes touches: it blocks what lies behind it without drawing.</summary>
[ScriptVisible]
public class NoDrawBlock : Graphic
{
    protected override void Populate(in GraphicDraw draw)
    {
    }

    protected override void OnPopulateMesh(UIMeshBuilder builder)
    {
    }
}
