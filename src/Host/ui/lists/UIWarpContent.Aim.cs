/*
 * Turns item numbers into places on the content and scrolls there. The Aim methods share one path:
 * AimCheckNum decides whether to go on, the method computes a target offset, and AimCheckPos
 * clamps it and moves the content. Vertical lists scroll towards positive Y and horizontal ones
 * towards negative X, hence the opposite signs in the two cases. Code that writes the content's
 * position directly must then call setUpdateRectItem, or the views stay on the old lines.
 */
using Engine.Diagnostics;
using Engine.Maths;
using Engine.UI;

/// <summary>Where the items lie on the content, and moving the content to put an item in view.</summary>
public partial class UIWarpContent
{
    public Vector3 getLocalPositionByIndex(int index)
    {
        var pivot = goItemPrefab?.GetComponent<UIRect>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        var perLine = Math.Max(1, maxPerLine);
        return arrangement switch
        {
            Arrangement.Vertical => new Vector3(
                (cellWidth * pivot.X) + ((cellWidth + cellWidthSpace) * (index % perLine)),
                (-(cellHeight + cellHeightSpace) * (index / perLine)) + (cellHeight * (pivot.Y - 1f)),
                0f),
            Arrangement.Horizontal => new Vector3(
                (cellWidth * pivot.X) + ((cellWidth + cellWidthSpace) * (index / perLine)),
                (-(cellHeight + cellHeightSpace) * (index % perLine)) + (cellHeight * (pivot.Y - 1f)),
                0f),
            _ => Vector3.Zero,
        };
    }

    public void ContentPosY(float y)
    {
        if (content is { IsAlive: true })
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        }
    }

    public void ResetPos()
    {
        // Motion is stopped first, or it could carry the content away from the start again.
        scrollRect?.StopMovement();
        if (content is { IsAlive: true })
        {
            var local = content.Owner.LocalPosition;
            content.Owner.LocalPosition = arrangement == Arrangement.Horizontal ? new Vector3(0f, local.Y, 0f) : new Vector3(local.X, 0f, 0f);
        }

        if (dataCount != 0)
        {
            setUpdateRectItem(0);
        }
    }

    public void AimAtFirstPos(int k)
    {
        if (!AimCheckNum(k))
        {
            return;
        }

        AimCheckPos(arrangement switch
        {
            Arrangement.Vertical => StepV * (CeilDiv(k, maxPerLine) - 1),
            Arrangement.Horizontal => StepH * (1 - k),
            _ => 0f,
        });
    }

    /// <summary>
    /// Leaves item k last in view: with one per line, k = 8, visibleCount 5 and a step of 200, the
    /// vertical target is 600 plus offsetForVisible.
    /// </summary>
    public void AimAtEndPos(int k)
    {
        if (!AimCheckNum(k))
        {
            return;
        }

        AimCheckPos(arrangement switch
        {
            Arrangement.Vertical => offsetForVisible + (StepV * (k - visibleCount)),
            Arrangement.Horizontal => (StepH * (visibleCount - k)) - offsetForVisible,
            _ => 0f,
        });
    }

    public void AimAtCenterPos(int k)
    {
        if (!AimCheckNum(k))
        {
            return;
        }

        // Half of visibleCount rounds up: 5 gives 3, so k = 6 scrolls 3 steps and leaves items 4
        // to 8 in view, 6 in the middle.
        var d = k - (int)MathF.Ceiling(visibleCount * 0.5f);
        AimCheckPos(arrangement switch
        {
            Arrangement.Vertical => StepV * d,
            Arrangement.Horizontal => -StepH * d,
            _ => 0f,
        });
    }

    public void AimAtLastPos(int oldNumber, int newNumber, Vector2 position)
    {
        if (!AimCheckNum(newNumber))
        {
            return;
        }

        AimCheckPos(arrangement == Arrangement.Ignore ? 0f : position.X + (StepH * (oldNumber - newNumber)));
    }

    public void SetItemInView(int index)
    {
        // With viewCount 5 and index 1, j is -1 and the call ends without moving anything.
        var j = index - (viewCount / 2);
        if (j < 0 || content is not { IsAlive: true })
        {
            return;
        }

        var own = Owner.GetComponent<UIRect>();
        if (arrangement == Arrangement.Vertical)
        {
            var c = StepV * j;
            var block = (cellHeight * viewCount) + (cellHeightSpace * (viewCount - 1));
            var h = own?.Rect.Height ?? 0f;
            if (c >= content.AnchoredPosition.Y)
            {
                content.AnchoredPosition += new Vector2(0f, c + block - h);
            }
        }
        else if (arrangement == Arrangement.Horizontal)
        {
            var c = StepH * j;
            var block = (cellWidth * viewCount) + (cellWidthSpace * (viewCount - 1));
            var w = own?.Rect.Width ?? 0f;
            if (content.AnchoredPosition.X >= -c)
            {
                content.AnchoredPosition -= new Vector2(c + block - w, 0f);
            }
        }

        setUpdateRectItem(LineFromContent());
    }

    private float ScrollBarValue()
    {
        var bar = arrangement switch
        {
            Arrangement.Vertical => scrollRect?.VerticalBar,
            Arrangement.Horizontal => scrollRect?.HorizontalBar,
            _ => null,
        };
        return bar?.Value ?? 0f;
    }

    /// <summary>
    /// Refuses a k above the item count, and puts a list shorter than visibleCount at position 0
    /// itself. A k below 1 passes and relies on the clamp in AimCheckPos.
    /// </summary>
    private bool AimCheckNum(int k)
    {
        if (dataCount < k)
        {
            return false;
        }

        if (dataCount >= visibleCount)
        {
            return true;
        }

        if (scrollRect is { IsAlive: true })
        {
            if (arrangement == Arrangement.Vertical)
            {
                scrollRect.VerticalNormalizedPosition = 0f;
            }
            else if (arrangement == Arrangement.Horizontal)
            {
                scrollRect.HorizontalNormalizedPosition = 0f;
            }
        }

        return false;
    }

    private void AimCheckPos(float target)
    {
        switch (arrangement)
        {
            case Arrangement.Vertical:
            {
                // With 20 items, 2 per line and 5 visible lines, (20 - 10) / 2 = 5 lines lie
                // beyond the view, so the limit is 5 * StepV plus offsetForVisible.
                var beyond = CeilDiv(dataCount - (visibleCount * maxPerLine), maxPerLine);
                var max = offsetForVisible + (beyond * StepV);
                ContentPosY(MathUtil.Clamp(target, 0f, MathF.Max(0f, max)));
                setUpdateRectItem(LineFromContent());
                break;
            }

            case Arrangement.Horizontal:
            {
                var r = (StepH * (visibleCount - dataCount)) - (cellWidthSpace + offsetForVisible);
                if (scrollRect is not { IsAlive: true })
                {
                    return;
                }

                // With as many items as fit there is nothing to scroll: the start.
                if (r == 0f)
                {
                    scrollRect.HorizontalNormalizedPosition = 0f;
                    return;
                }

                // r can have either sign, so the bounds are ordered first. With 20 items, 5
                // visible, a step of 200 and no spacing or offset, r is -3000, and a target of
                // -600 becomes 0.2.
                var clamped = MathUtil.Clamp(target, MathF.Min(r, 0f), MathF.Max(r, 0f));
                scrollRect.HorizontalNormalizedPosition = clamped / r;
                break;
            }

            default:
                EngineConsole.Log("not support type");
                break;
        }
    }
}
