/*
 * Lays out the children of rootGo around a circle and turns them by dragging. OnStart sets the
 * turn to angle1, registers the three drag handlers on the relay of dragRoot and calls Layout.
 * BeginDrag decides whether the drag counts, Drag changes change_angle and calls Layout again, and
 * EndDrag clears the dragging flag. Layout derives each pose from change_angle, so code that
 * changes the turn or the counts must call it afterwards.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A ring of items on a circle of <see cref="Radius"/>, one slot every <see cref="angle"/> degrees, that turns
/// with vertical drags begun inside the band <see cref="rang"/> of <see cref="dragRoot"/>, between
/// <see cref="angle1"/> and the turn that shows the last of <see cref="data_count"/> items.
/// </summary>
[ScriptVisible]
public partial class UIAnnular : Component
{
    private const float TurnPerPixel = 0.5f;

    public SceneObject? dragRoot;
    public SceneObject? rootGo;
    public SceneObject? itemGo;
    public int Radius = 5;
    public float angle;
    public float angle1;
    public float image_angle = -90f;
    public int data_count;
    public int view_count;
    public Canvas? canvas;
    public Vector2 rang;
    public string child_root_name = string.Empty;

    private float change_angle;
    private bool is_dragsuccess;
    private bool is_dragging;

    [ScriptHidden]
    public float ChangeAngle => change_angle;

    public bool IsDragging() => is_dragging;

    /// <summary>
    /// Hides every child first because Layout only activates the items it places and would leave
    /// surplus ones visible when the count shrinks. The current turn is kept.
    /// </summary>
    public void ChangeDataCount(int count)
    {
        data_count = count;
        if (rootGo is { } root)
        {
            foreach (var child in root.Children)
            {
                child.SetActive(false);
            }
        }

        Layout();
    }

    /// <summary>The turn's upper limit: the one that shows the last item, never below <see cref="angle1"/>.</summary>
    [ScriptHidden]
    public float MaxTurn => angle1 + (angle * MathF.Max(0, data_count - view_count));

    /// <summary>Number of slots on the ring; 0 when the angle lays out nothing.</summary>
    [ScriptHidden]
    public int SlotCount => angle > 0f ? (int)MathF.Ceiling(360f / angle) : 0;

    /// <summary>Places the shown items on their slots.</summary>
    public void Layout()
    {
        if (angle <= 0f)
        {
            DebugLog.LogError("[UIAnnular] angle must be above 0, got {0}", angle);
            return;
        }

        if (rootGo is not { } root)
        {
            return;
        }

        var slots = SlotCount;
        // The ring never holds more items than slots: at 30 degrees there are 12, so 20 data items
        // still show 12 objects.
        var shown = Math.Min(slots, data_count);
        for (var k = 0; k < shown; k++)
        {
            var item = Item(root, k);
            // Without itemGo no further child can be made, so the layout stops at the children
            // that exist.
            if (item is null)
            {
                return;
            }

            // Children fill the slots from the highest angle down: with 12 slots of 30 degrees,
            // child 0 sits at 330 degrees plus the turn and child 11 at the turn itself.
            var s = slots - 1 - k;
            var theta = (angle * s) + change_angle;
            var rad = theta * MathF.PI / 180f;
            item.SetActive(true);
            if (item.GetComponent<UIRect>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(Radius * MathF.Cos(rad), Radius * MathF.Sin(rad));
            }

            var turn = theta + image_angle;
            item.LocalEulerAngles = new Vector3(0f, 0f, turn);
            if (child_root_name.Length > 0 && item.FindChild(child_root_name) is { } upright)
            {
                // Cancels the item's own rotation, so this child stays upright while the ring
                // turns.
                upright.LocalEulerAngles = new Vector3(0f, 0f, -turn);
            }
        }
    }

    /// <summary>Resets the turn, destroys every item and lays out one per slot whatever the data count.</summary>
    public void TestRenderList()
    {
        change_angle = angle1;
        if (rootGo is { } root)
        {
            // Iterates over a copy because detaching a child changes root.Children. Detaching also
            // takes it out of ChildCount, so the Layout call below builds new items instead of
            // reusing doomed ones.
            foreach (var child in root.Children.ToArray())
            {
                child.SetParent(null);
                SceneObject.Destroy(child);
            }
        }

        var count = data_count;
        // Borrowed for one Layout call so that each slot gets an item, then restored.
        data_count = SlotCount;
        Layout();
        data_count = count;
    }

    [ScriptHidden]
    public void BeginDrag(PointerEvent e)
    {
        is_dragging = false;
        is_dragsuccess = false;
        if (dragRoot?.GetComponent<UIRect>() is not { } rect || !UIGeometry.ScreenPointToLocalPointInRectangle(rect, e.Position, null, out var local))
        {
            return;
        }

        local.X += rect.AnchoredPosition.X;
        var distance = local.Length;
        // Both edges of the band are exclusive, and the result holds for the whole drag, even if
        // the pointer leaves the band later.
        is_dragsuccess = distance > rang.X && distance < rang.Y;
    }

    [ScriptHidden]
    public void Drag(PointerEvent e)
    {
        if (!is_dragsuccess)
        {
            return;
        }

        // Half a degree per unit of vertical delta, with the sign reversed: a Delta.Y of 20 lowers
        // the turn by 10. The inner Max keeps the upper limit from falling below angle1, since
        // Math.Clamp throws when min exceeds max.
        change_angle = Math.Clamp(change_angle - (TurnPerPixel * e.Delta.Y), angle1, MathF.Max(angle1, MaxTurn));
        Layout();
        // Set here rather than in BeginDrag, so IsDragging turns true only once an accepted drag
        // has moved.
        is_dragging = true;
    }

    [ScriptHidden]
    public void EndDrag(PointerEvent e) => is_dragging = false;

    protected override void OnStart()
    {
        change_angle = angle1;
        if (UIManager.UICanvasObj?.GetComponent<Canvas>() is { } rootCanvas)
        {
            canvas = rootCanvas;
        }

        if (dragRoot?.GetComponent<PointerEventRelay>() is { } relay)
        {
            relay.Add(PointerEventKind.Drag, Drag);
            relay.Add(PointerEventKind.BeginDrag, BeginDrag);
            relay.Add(PointerEventKind.EndDrag, EndDrag);
        }
        else if (dragRoot is not null)
        {
            DebugLog.LogError("[UIAnnular] the drag root {0} has no pointer relay", dragRoot.Name);
        }

        Layout();
    }

    /// <summary>
    /// Reuses the child at this index if there is one, otherwise copies itemGo under root; null
    /// when there is no template.
    /// </summary>
    private SceneObject? Item(SceneObject root, int index)
    {
        if (index < root.ChildCount)
        {
            return root.GetChild(index);
        }

        if (itemGo is null)
        {
            return null;
        }

        var item = SceneObject.Instantiate(itemGo);
        item.SetParent(root, keepWorldPose: true);
        item.LocalScale = Vector3.One;
        item.LocalRotation = Quaternion.Identity;
        return item;
    }
}
