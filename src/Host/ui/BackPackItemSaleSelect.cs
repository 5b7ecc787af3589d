using Engine.Scenes;

/// <summary>A marker of the sale selection in bag item templates; no behaviour.</summary>
public class BackPackItemSaleSelect : Component
{
}
