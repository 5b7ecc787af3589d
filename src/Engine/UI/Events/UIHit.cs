using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A UI graphic under a screen point: its object, its canvas's sort key and its depth in that canvas.</summary>
public readonly record struct UIHit(Graphic Graphic, long SortKey, int Depth, int CanvasSequence, Vector2 ScreenPosition)
{
    public SceneObject Object => Graphic.Owner;

    public bool IsValid => Graphic is not null;
}
