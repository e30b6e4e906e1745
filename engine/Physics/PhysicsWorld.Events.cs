using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// After each step: which collider pairs touch (solid contacts) or overlap (triggers), what changed since
// the step before, and the callbacks, delivered outside the physics engine in a fixed order.
public sealed partial class PhysicsWorld
{
    /// <summary>Contact points this far apart (units) still count as touching.</summary>
    const float TouchSlop = 0.005f;

    Dictionary<ColliderPair, PhysicsEvent> contactsNow = new();
    Dictionary<ColliderPair, PhysicsEvent> contactsBefore = new();
    Dictionary<ColliderPair, PhysicsEvent> overlapsNow = new();
    Dictionary<ColliderPair, PhysicsEvent> overlapsBefore = new();
    readonly List<PhysicsEvent> events = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly Collision collision = new();

    void CollectEvents()
    {
        events.Clear();
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        contactsNow.Clear();
        overlapsNow.Clear();
        ScanContacts();
        ScanTriggers();
        Diff(contactsNow, contactsBefore, PhysicsEventKind.CollisionEnter, PhysicsEventKind.CollisionStay, PhysicsEventKind.CollisionExit);
        Diff(overlapsNow, overlapsBefore, PhysicsEventKind.TriggerEnter, PhysicsEventKind.TriggerStay, PhysicsEventKind.TriggerExit);
        CollectionsMarshal.AsSpan(events).Sort(PhysicsEventOrder.Comparison);
    }

    void Diff(Dictionary<ColliderPair, PhysicsEvent> now, Dictionary<ColliderPair, PhysicsEvent> before,
        PhysicsEventKind enter, PhysicsEventKind stay, PhysicsEventKind exit)
    {
        foreach (var (pair, e) in now)
        {
            var item = e;
            item.Kind = before.ContainsKey(pair) ? stay : enter;
            events.Add(item);
        }
        foreach (var (pair, e) in before)
        {
            if (now.ContainsKey(pair)) continue;
            var item = e;
            item.Kind = exit;
            item.Count = 0;
            events.Add(item);
        }
    }

    /// <summary>
    /// Solid contacts from the physics engine's arbiters. A pair starts touching only when a contact point
    /// actually touches (or the solver pushed on it); it stays until the engine drops the arbiter.
    /// </summary>
    void ScanContacts()
    {
        var contacts = jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !byShapeId.TryGetValue(cd.Key.Key2, out var c2)) continue;
            uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0)
            {
                // Every point broke this step, but the engine keeps the pair until the next one: a pair
                // that touches again at once goes on, rather than leaving and entering anew each step.
                var held = ColliderPair.Of(c1, c2);
                if (contactsBefore.TryGetValue(held, out var last)) contactsNow[held] = last;
                continue;
            }
            bool firstIsA = c1.InstanceId <= c2.InstanceId;
            var e = new PhysicsEvent { A = firstIsA ? c1 : c2, B = firstIsA ? c2 : c1 };
            ref RigidBodyData b1 = ref cd.Body1.Data;
            ref RigidBodyData b2 = ref cd.Body2.Data;
            bool touching = false;
            for (int s = 0; s < 4; s++)
            {
                if ((used & (1u << s)) == 0) continue;
                ref ContactData.Contact ct = ref Slot(ref cd, s);
                var p1 = b1.Position + ct.RelativePosition1;
                var p2 = b2.Position + ct.RelativePosition2;
                var n = ct.Normal;
                float penetration = JVector.Dot(p1 - p2, n);
                if (penetration >= -TouchSlop || ct.Impulse > 0f) touching = true;
                // The engine's normal points from body 1 toward body 2.
                var towardA = firstIsA ? -n : n;
                e.Add(new RecordedContact(((p1 + p2) * 0.5f).ToNumerics(), towardA.ToNumerics(), -penetration));
            }
            var pair = ColliderPair.Of(c1, c2);
            if (!touching && !contactsBefore.ContainsKey(pair)) continue;
            contactsNow[pair] = e;
        }
    }

    static ref ContactData.Contact Slot(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>
    /// Trigger overlaps, tested here rather than by the engine so they are seen every step, sleeping
    /// bodies included. A pair counts when at least one side has a body, as with solid contacts.
    /// </summary>
    void ScanTriggers()
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.Shape is not { RigidBody: { } triggerBody } triggerShape) continue;
            var box = triggerShape.WorldBoundingBox;
            candidates.Clear();
            var sink = new ProxySink(candidates);
            jitter.DynamicTree.Query(ref sink, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape otherShape || otherShape == triggerShape) continue;
                var other = otherShape.Owner;
                // Two triggers: the one created first does the test.
                if (otherShape.IsTrigger && other.InstanceId < trigger.InstanceId) continue;
                if (trigger.Body == null && other.Body == null) continue;
                if (trigger.Body != null && trigger.Body == other.Body) continue;
                if (otherShape.RigidBody is not { } otherBody) continue;
                if (!CanInteract(trigger, other)) continue;
                if (!NarrowPhase.Overlap(triggerShape, otherShape, triggerBody.Orientation, otherBody.Orientation, triggerBody.Position, otherBody.Position)) continue;
                bool triggerIsA = trigger.InstanceId <= other.InstanceId;
                overlapsNow[ColliderPair.Of(trigger, other)] = new PhysicsEvent { A = triggerIsA ? trigger : other, B = triggerIsA ? other : trigger };
            }
        }
        candidates.Clear();
    }

    void DeliverEvents()
    {
        var span = CollectionsMarshal.AsSpan(events);
        for (int i = 0; i < span.Length; i++)
        {
            ref PhysicsEvent e = ref span[i];
            if (e.IsTrigger)
            {
                Notify(e.A.GameObject, e.A.Body, e.Kind, null, e.B);
                Notify(e.B.GameObject, e.B.Body, e.Kind, null, e.A);
            }
            else
            {
                DeliverCollision(ref e, toA: true);
                DeliverCollision(ref e, toA: false);
            }
        }
        events.Clear();
    }

    void DeliverCollision(ref PhysicsEvent e, bool toA)
    {
        var self = toA ? e.A : e.B;
        var other = toA ? e.B : e.A;
        var selfBody = self.Body;
        var otherBody = other.Body;
        var relative = (otherBody?.VelocityBeforeStep ?? Vector3.Zero) - (selfBody?.VelocityBeforeStep ?? Vector3.Zero);
        collision.Reset(self, other, otherBody, relative);
        for (int k = 0; k < e.Count; k++)
        {
            var c = e.Contacts[k];
            collision.Add(new ContactPoint(c.Point, toA ? c.NormalTowardA : -c.NormalTowardA, c.Separation, self, other));
        }
        Notify(self.GameObject, selfBody, e.Kind, collision, other);
    }

    /// <summary>Calls the handlers on the collider's object, then on its body's object when that is another one.</summary>
    static void Notify(GameObject target, Rigidbody? body, PhysicsEventKind kind, Collision? collision, Collider other)
    {
        NotifyObject(target, kind, collision, other);
        if (body != null && body.GameObject != target) NotifyObject(body.GameObject, kind, collision, other);
    }

    static void NotifyObject(GameObject target, PhysicsEventKind kind, Collision? collision, Collider other)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A handler that switches the object off ends the delivery to it.
            if (!target.ActiveInHierarchy) return;
            var c = comps[i];
            if (c.IsDestroyed || c is not Behaviour) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.CollisionEnter: (c as ICollisionEnterHandler)?.OnCollisionEnter(collision!); break;
                    case PhysicsEventKind.CollisionStay: (c as ICollisionStayHandler)?.OnCollisionStay(collision!); break;
                    case PhysicsEventKind.CollisionExit: (c as ICollisionExitHandler)?.OnCollisionExit(collision!); break;
                    case PhysicsEventKind.TriggerEnter: (c as ITriggerEnterHandler)?.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: (c as ITriggerStayHandler)?.OnTriggerStay(other); break;
                    case PhysicsEventKind.TriggerExit: (c as ITriggerExitHandler)?.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                EngineLog.LogException(ex);
            }
        }
    }
}
