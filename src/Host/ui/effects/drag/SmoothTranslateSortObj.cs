/*
 * Gives each active child that has a UIRect the next slot along x, in child order, and either sets
 * it there directly or starts a tween from its present position. Without a rectangle the call does
 * nothing.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>Lays the active cards under its rectangle out in a row, at once or with a 0.1 s slide.</summary>
[ScriptVisible]
public partial class SmoothTranslateSortObj : Component
{
    private const float SlideTime = 0.1f;

    public UIRect? m_Rect;
    public float m_cardOffset = -640f;
    public float m_cardWidth = 148f;

    public void SmoothTranslateSort(bool _bIsImmidiateSort)
    {
        var rect = m_Rect ??= Owner.GetComponent<UIRect>();
        if (rect is null)
        {
            return;
        }

        var k = 0;
        var children = rect.Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GetComponent<UIRect>() is null || !child.ActiveInHierarchy)
            {
                continue;
            }

            // Slots count only accepted children, so skipped ones leave no gap: with the default
            // offset and width, x runs -640, -492, -344.
            var target = new Vector3((m_cardWidth * k) + m_cardOffset, 0f, 0f);
            k++;
            // A card already in place has used up its slot through k, so leaving it alone does not
            // shift those after it.
            if (child.LocalPosition == target)
            {
                continue;
            }

            if (_bIsImmidiateSort)
            {
                child.LocalPosition = target;
            }
            else
            {
                uTweenLocalPosition.Begin(child, child.LocalPosition, target, SlideTime, 0f);
            }
        }
    }

    protected override void OnStart() => m_Rect = Owner.GetComponent<UIRect>();
}
