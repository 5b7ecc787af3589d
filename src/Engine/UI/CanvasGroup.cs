using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Applies to its object's whole UI subtree: an alpha that multiplies the graphics' colours, whether the
/// subtree can be hit by the pointer, and whether its controls react.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool blocksRaycasts = true;
    private bool interactable = true;
    private bool ignoreParentGroups;

    /// <summary>Grows at each change (canvases notice it).</summary>
    public int Version { get; private set; }

    public float Alpha
    {
        get => alpha;
        set => Set(ref alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>When false, nothing in the subtree is found by the pointer.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => Set(ref blocksRaycasts, value);
    }

    public bool Interactable
    {
        get => interactable;
        set => Set(ref interactable, value);
    }

    /// <summary>When true, groups further up do not apply below this one.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => Set(ref ignoreParentGroups, value);
    }

    /// <summary>Whether controls on the object are interactable as far as the groups above them say.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var node = obj; node is not null; node = node.Parent)
        {
            var group = node.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true })
            {
                if (!group.interactable)
                {
                    return false;
                }

                if (group.ignoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    protected override void OnEnabled() => Version++;

    protected override void OnDisabled() => Version++;

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
