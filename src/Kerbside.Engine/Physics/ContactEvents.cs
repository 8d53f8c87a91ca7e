using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The pairs touching in this step and the last, and the contact and trigger events that follow from them, delivered
/// to the components of both colliders' objects and of their bodies' objects.
/// </summary>
internal sealed class ContactEvents
{
    private readonly List<PendingEvent> _events = [];
    private Dictionary<long, Pair> _contacts = [];
    private Dictionary<long, Pair> _contactsNext = [];
    private Dictionary<long, Pair> _triggers = [];
    private Dictionary<long, Pair> _triggersNext = [];

    /// <summary>Solid pairs touching after the last step.</summary>
    internal int TouchingCount => _contacts.Count;

    /// <summary>Two solid colliders touch in this step.</summary>
    internal void Touching(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        _contactsNext[Key(a.Id, b.Id)] = new Pair(a, b, point, normal, relativeVelocity);

    /// <summary>A trigger and another collider overlap in this step.</summary>
    internal void Overlapping(Collider a, Collider b) =>
        _triggersNext[Key(a.Id, b.Id)] = new Pair(a, b, Vector3.Zero, Vector3.Zero, Vector3.Zero);

    private static long Key(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Compares this step's pairs with the last step's and queues what began or ended.</summary>
    internal void Collect(long step)
    {
        _events.Clear();
        foreach (var (key, pair) in _contactsNext)
        {
            // A collider that changed hands (a model that just got a body of its own) touches anew.
            if (!_contacts.ContainsKey(key) || pair.A.OwnerChangedAt == step || pair.B.OwnerChangedAt == step)
            {
                _events.Add(new PendingEvent(EventKind.ContactBegin, pair));
            }
        }

        foreach (var (key, pair) in _triggersNext)
        {
            if (!_triggers.ContainsKey(key))
            {
                _events.Add(new PendingEvent(EventKind.TriggerEnter, pair));
            }
        }

        foreach (var (key, pair) in _triggers)
        {
            // A collider that left the world ends its touches silently, even when it is back under a new id.
            if (!_triggersNext.ContainsKey(key) && pair.A.IsRegistered && pair.B.IsRegistered && Key(pair.A.Id, pair.B.Id) == key)
            {
                _events.Add(new PendingEvent(EventKind.TriggerLeave, pair));
            }
        }

        (_contacts, _contactsNext) = (_contactsNext, _contacts);
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
        _contactsNext.Clear();
        _triggersNext.Clear();
    }

    /// <summary>Calls the hooks of the queued events, in the order they were found.</summary>
    internal void Dispatch()
    {
        // The state is already swapped: a hook that throws cannot make an event fire twice.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var (a, b) = (e.Pair.A, e.Pair.B);
            switch (e.Kind)
            {
                case EventKind.ContactBegin:
                    var forA = new Contact(a, b, e.Pair.Point, e.Pair.Normal, e.Pair.RelativeVelocity);
                    var forB = new Contact(b, a, e.Pair.Point, -e.Pair.Normal, -e.Pair.RelativeVelocity);
                    DeliverContact(a, forA);
                    DeliverContact(b, forB);
                    break;
                case EventKind.TriggerEnter:
                    DeliverTrigger(a, b, enter: true);
                    DeliverTrigger(b, a, enter: true);
                    break;
                case EventKind.TriggerLeave:
                    DeliverTrigger(a, b, enter: false);
                    DeliverTrigger(b, a, enter: false);
                    break;
            }
        }

        _events.Clear();
    }

    private static void DeliverContact(Collider self, Contact contact)
    {
        var own = self.SceneObject;
        CallContact(own, contact);
        var bodyObject = self.AttachedBody?.SceneObject;
        if (bodyObject is not null && bodyObject != own)
        {
            CallContact(bodyObject, contact);
        }
    }

    private static void CallContact(SceneObject target, Contact contact)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsGone)
            {
                component.OnContactBegin(contact);
            }
        }
    }

    private static void DeliverTrigger(Collider self, Collider other, bool enter)
    {
        var own = self.SceneObject;
        CallTrigger(own, other, enter);
        var bodyObject = self.AttachedBody?.SceneObject;
        if (bodyObject is not null && bodyObject != own)
        {
            CallTrigger(bodyObject, other, enter);
        }
    }

    private static void CallTrigger(SceneObject target, Collider other, bool enter)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsGone)
            {
                continue;
            }

            if (enter)
            {
                component.OnTriggerEnter(other);
            }
            else
            {
                component.OnTriggerLeave(other);
            }
        }
    }

    private enum EventKind
    {
        ContactBegin,
        TriggerEnter,
        TriggerLeave,
    }

    private readonly record struct Pair(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly record struct PendingEvent(EventKind Kind, Pair Pair);
}
