/*
 * Keeps one contact per touching pair of colliders and turns changes between passes into trigger
 * steps. A pass runs in a fixed order: EndInterruptedContacts, then DetectContacts marks which old
 * contacts go on, then the pair search calls Touch for pairs that overlap, and last Dispatch sends
 * the steps. Contacts sit in _contactPool and are referred to by index: _contacts lists the
 * running ones, _begun the ones new in this pass, and _contactsByPair finds either by key.
 */
namespace Driftfleet.Engine;

/// <summary>The contacts: a pool of them kept by pair, and the exit, stay and enter steps sent to behaviours.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, int> _contactsByPair = new(256);
    private readonly List<int> _contacts = new(256);
    private readonly List<int> _begun = new(256);
    private readonly List<Behaviour> _receivers = [];

    // Contacts live in a pool as large as the collider slots, so steady steps allocate nothing.
    private TriggerContact[] _contactPool = new TriggerContact[256];
    private int _contactPoolUsed;
    /// <summary>
    /// Head of a list of freed pool entries linked through NextFree; -1 ends it.
    /// </summary>
    private int _freeContact = -1;

    // Enabled behaviours taking each trigger step, world-wide.
    private TriggerTakerCounts _triggerTakers;

    private void EndInterruptedContacts()
    {
        foreach (var index in _contacts)
        {
            ref var contact = ref _contactPool[index];
            if (contact.First.Interrupted || contact.Second.Interrupted)
            {
                // The contact stays in _contacts so Dispatch still sends its exit, but its key
                // goes now: if the pair still overlaps, Touch finds no entry and begins a new
                // contact.
                contact.Ended = true;
                _contactsByPair.Remove(contact.Key);
            }
        }

        foreach (var collider in _interrupted)
        {
            collider.Interrupted = false;
        }

        _interrupted.Clear();
    }

    private void Touch(Collider a, Collider b)
    {
        // Ids stay with a collider while slots are reassigned, so ordering by Id gives a pair the
        // same key in each pass.
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        // Lower Id in the high half, higher Id in the low half: Ids 3 and 7 give 3 * 2^32 + 7 =
        // 12884901895.
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (_contactsByPair.TryGetValue(key, out var found))
        {
            _contactPool[found].Seen = true;
            return;
        }

        var index = NewContact();
        _contactPool[index] = new TriggerContact { First = a, Second = b, Key = key, Seen = true };
        _contactsByPair.Add(key, index);
        _begun.Add(index);
        a.ContactCount++;
        b.ContactCount++;
    }

    private int NewContact()
    {
        if (_freeContact >= 0)
        {
            var free = _freeContact;
            _freeContact = _contactPool[free].NextFree;
            return free;
        }

        if (_contactPoolUsed == _contactPool.Length)
        {
            Array.Resize(ref _contactPool, _contactPool.Length * 2);
        }

        return _contactPoolUsed++;
    }

    private void FreeContact(int index)
    {
        // Overwriting the whole entry also drops its collider references.
        _contactPool[index] = new TriggerContact { NextFree = _freeContact };
        _freeContact = index;
    }

    private void Dispatch()
    {
        var kept = 0;
        for (var i = 0; i < _contacts.Count; i++)
        {
            var index = _contacts[i];
            // Taken before FreeContact overwrites the entry, as the exits below still need both
            // colliders.
            var contact = _contactPool[index];
            if (contact.Seen && !contact.Ended)
            {
                // Kept indices are packed to the front in order; kept never passes i, so no unread
                // index is overwritten.
                _contacts[kept++] = index;
                continue;
            }

            // An ended contact's key is already gone and may now belong to the contact Touch began
            // for the same pair, which must stay findable.
            if (!contact.Ended)
            {
                _contactsByPair.Remove(contact.Key);
            }

            contact.First.ContactCount--;
            contact.Second.ContactCount--;
            FreeContact(index);
            Send(contact.First, contact.Second, TriggerStep.Exit);
            Send(contact.Second, contact.First, TriggerStep.Exit);
        }

        _contacts.RemoveRange(kept, _contacts.Count - kept);

        // Most contacts last, and few behaviours listen to them lasting.
        for (var i = 0; i < kept && _triggerTakers[(int)TriggerStep.Stay] > 0; i++)
        {
            var contact = _contactPool[_contacts[i]];
            Send(contact.First, contact.Second, TriggerStep.Stay);
            Send(contact.Second, contact.First, TriggerStep.Stay);
        }

        // Begun contacts join the list only after the stay loop, so they get enter but no stay in
        // their first pass.
        for (var i = 0; i < _begun.Count; i++)
        {
            var index = _begun[i];
            _contacts.Add(index);
            var contact = _contactPool[index];
            Send(contact.First, contact.Second, TriggerStep.Enter);
            Send(contact.Second, contact.First, TriggerStep.Enter);
        }

        _begun.Clear();
    }

    /// <summary>Sends one trigger step to the enabled behaviours on <paramref name="self"/>'s own object.</summary>
    private void Send(Collider self, Collider other, TriggerStep step)
    {
        var target = self.SceneObject;
        if (target.IsDestroyed || !target.TakesTrigger(step))
        {
            return;
        }

        // Receivers are gathered first because a handler may change the object's components while
        // the steps are being sent.
        _receivers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { EnableCalled: true } behaviour && behaviour.TypeInfo.TakesTrigger(step))
            {
                _receivers.Add(behaviour);
            }
        }

        for (var i = 0; i < _receivers.Count; i++)
        {
            var behaviour = _receivers[i];
            // An earlier receiver may have disabled this one.
            if (!behaviour.EnableCalled)
            {
                continue;
            }

            try
            {
                switch (step)
                {
                    case TriggerStep.Enter:
                        behaviour.InvokeTriggerEnter(other);
                        break;
                    case TriggerStep.Stay:
                        behaviour.InvokeTriggerStay(other);
                        break;
                    default:
                        behaviour.InvokeTriggerExit(other);
                        break;
                }
            }
            catch (Exception exception)
            {
                // Caught per behaviour, so one failing handler does not keep the step from the
                // rest.
                _log.Exception(exception, target.Name);
            }
        }
    }

    /// <summary>An enabled behaviour somewhere started (+1) or stopped (-1) taking the trigger step.</summary>
    internal void CountTriggerTakers(TriggerStep step, int change) => _triggerTakers[(int)step] += change;
}
