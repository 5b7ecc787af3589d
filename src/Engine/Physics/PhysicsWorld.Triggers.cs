/*
 * Turns overlaps between colliders into enter, stay and exit calls, once per fixed step after the
 * bodies have moved. StepTriggers refreshes a sorted array of candidates, tests the pairs whose
 * boxes meet, and passes each real overlap to Touch. Touch marks the pair's contact with the
 * current step number, so a contact left with an older number has ended and is removed. Calls
 * reach the handlers through Report and Tell while the step is still running. The contact list and
 * its index describe the same pairs and must be changed together.
 */
using Engine.Diagnostics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Maps a pair's key to its position in contacts.
    /// </summary>
    private readonly Dictionary<long, int> contactIndex = [];
    private readonly List<Contact> contacts = [];
    private readonly List<ITriggerHandler> handlerScratch = [];
    /// <summary>
    /// Only the first sweepCount entries are in use.
    /// </summary>
    private Candidate[] sweep = new Candidate[64];
    private int sweepCount;
    /// <summary>
    /// The value of collidersVersion at the last rebuild; -1 never matches, since that counter
    /// starts at 0 and goes up, and so forces a rebuild.
    /// </summary>
    private int sweepVersion = -1;
    private int collidersVersion;
    private int stepStamp;

    /// <summary>Trigger pairs overlapping after the last fixed step.</summary>
    public int TriggerContactCount => contacts.Count;

    /// <summary>
    /// Finds every overlapping pair of enabled colliders of which at least one is a trigger (their boxes first,
    /// sorted along X, then their shapes), and reports enter, stay and exit to both objects' handlers.
    /// </summary>
    private void StepTriggers()
    {
        stepStamp++;

        // The sweep keeps last step's order, so that sorting it again moves few entries; it is rebuilt when
        // colliders come or go.
        if (sweepVersion != collidersVersion)
        {
            sweepVersion = collidersVersion;
            if (sweep.Length < colliders.Count)
            {
                sweep = new Candidate[Math.Max(colliders.Count, sweep.Length * 2)];
            }

            for (var i = 0; i < colliders.Count; i++)
            {
                // Only the collider matters here; the loop below fills in shape and box.
                sweep[i] = new Candidate(colliders[i], default, default, default);
            }

            // Clears the unused tail so that it does not keep removed colliders in memory.
            Array.Clear(sweep, colliders.Count, sweep.Length - colliders.Count);
            sweepCount = colliders.Count;
        }

        var count = 0;
        var anyTrigger = false;
        for (var i = 0; i < sweepCount; i++)
        {
            var collider = sweep[i].Collider;
            if (!collider.IsActiveAndEnabled)
            {
                // The entry is dropped from the sweep, so a rebuild is requested to look at the
                // collider again next step if it is still registered.
                sweepVersion = -1;
                continue;
            }

            anyTrigger |= collider.IsTrigger;
            var shape = collider.Shape;
            var bounds = shape.Bounds;
            // Packs the array in place: count never passes i, so no unread entry is overwritten.
            // Shape and box are stored because reading them from the collider computes them anew.
            sweep[count++] = new Candidate(collider, shape, bounds.Min, bounds.Max);
        }

        sweepCount = count;

        // Without a trigger no pair can qualify, but the loop over contacts further down must
        // still run to end old ones.
        if (anyTrigger)
        {
            // Insertion sort: the order changes little from one step to the next.
            for (var i = 1; i < count; i++)
            {
                var item = sweep[i];
                var j = i - 1;
                while (j >= 0 && sweep[j].Min.X > item.Min.X)
                {
                    sweep[j + 1] = sweep[j];
                    j--;
                }

                sweep[j + 1] = item;
            }

            for (var i = 0; i < count; i++)
            {
                ref readonly var a = ref sweep[i];
                // Entries are sorted by Min.X, so the first one starting past a.Max.X ends the
                // search. If a spans 0 to 2 and the next start at 1, 1.5 and 3, two are tested.
                for (var j = i + 1; j < count && sweep[j].Min.X <= a.Max.X; j++)
                {
                    ref readonly var b = ref sweep[j];
                    // Skips pairs without a trigger, pairs on the same object, and boxes apart in
                    // Y or Z; the loop condition has already settled X.
                    if ((!a.Collider.IsTrigger && !b.Collider.IsTrigger) || ReferenceEquals(a.Collider.Owner, b.Collider.Owner) ||
                        a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z)
                    {
                        continue;
                    }

                    if (ColliderShape.Overlap(a.Shape, b.Shape))
                    {
                        // Handlers run inside this loop. Colliders they add or remove change the
                        // list and its version but not the sweep, so the loop finishes on this
                        // step's entries.
                        Touch(a.Collider, b.Collider);
                    }
                }
            }
        }

        // Pairs not seen in this step have ended: they left each other, or one side is gone.
        for (var i = contacts.Count - 1; i >= 0; i--)
        {
            // Walks backwards because RemoveContact fills the gap with the last contact, which by
            // then has been checked.
            var contact = contacts[i];
            if (contact.Stamp == stepStamp)
            {
                continue;
            }

            // Removed before reporting, so handlers no longer find the pair in
            // TriggerContactCount.
            RemoveContact(i);
            Report(contact.A, contact.B, Phase.Exit);
        }
    }

    private void Touch(Collider a, Collider b)
    {
        // Puts the lower id first so that a pair has the same key whichever way the sweep met it.
        if (a.InstanceId > b.InstanceId)
        {
            (a, b) = (b, a);
        }

        // The first id fills the upper 32 bits and the second the lower; ids 3 and 7 give
        // 12884901895. The uint cast stops a negative second id from overwriting the upper half.
        var key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        if (contactIndex.TryGetValue(key, out var index))
        {
            contacts[index] = contacts[index] with { Stamp = stepStamp };
            Report(a, b, Phase.Stay);
            return;
        }

        // The count before adding is the position the new contact will get, so this must come
        // before Add.
        contactIndex[key] = contacts.Count;
        contacts.Add(new Contact(key, a, b, stepStamp));
        Report(a, b, Phase.Enter);
        Report(a, b, Phase.Stay);
    }

    /// <summary>
    /// Moves the last contact into the gap instead of shifting the rest. With five contacts,
    /// removing index 1 moves index 4 there and updates its entry in contactIndex.
    /// </summary>
    private void RemoveContact(int index)
    {
        var last = contacts.Count - 1;
        contactIndex.Remove(contacts[index].Key);
        if (index != last)
        {
            contacts[index] = contacts[last];
            contactIndex[contacts[index].Key] = index;
        }

        contacts.RemoveAt(last);
    }

    private void Report(Collider a, Collider b, Phase phase)
    {
        Tell(a, b, phase);
        Tell(b, a, phase);
    }

    /// <summary>Calls the handlers on the object of <paramref name="self"/> about <paramref name="other"/>.</summary>
    private void Tell(Collider self, Collider other, Phase phase)
    {
        var owner = self.Owner;
        // A destroyed object gets no calls, while the object on the other side still hears that
        // the overlap ended.
        if (owner is null || !owner.IsAlive)
        {
            return;
        }

        var components = owner.Components;
        handlerScratch.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            // Disabled components are passed over, so one that is disabled when an overlap ends
            // does not hear of it.
            if (components[i] is ITriggerHandler handler && components[i].IsActiveAndEnabled)
            {
                handlerScratch.Add(handler);
            }
        }

        // Handlers may add or remove components; the list above is this step's.
        for (var i = 0; i < handlerScratch.Count; i++)
        {
            var handler = handlerScratch[i];
            // Caught per handler, so one failure is logged and the remaining handlers are still
            // called.
            try
            {
                switch (phase)
                {
                    case Phase.Enter:
                        handler.TriggerEntered(other);
                        break;
                    case Phase.Stay:
                        handler.TriggerStayed(other);
                        break;
                    default:
                        handler.TriggerLeft(other);
                        break;
                }
            }
            catch (Exception e)
            {
                EngineConsole.Error($"[Physics] trigger handler {handler.GetType().Name} on \"{owner.Name}\" failed: {e}");
            }
        }

        handlerScratch.Clear();
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// A and B are in id order, and Stamp is the last step in which they overlapped.
    /// </summary>
    private readonly record struct Contact(long Key, Collider A, Collider B, int Stamp);

    private readonly record struct Candidate(Collider Collider, ColliderShape Shape, Maths.Vector3 Min, Maths.Vector3 Max);
}
