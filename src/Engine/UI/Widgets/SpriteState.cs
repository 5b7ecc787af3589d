namespace Engine.UI;

/// <summary>The sprites a sprite-swap control shows while highlighted, pressed and disabled.</summary>
public record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? DisabledSprite);
