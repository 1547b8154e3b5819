using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyweb.Engine.Physics;

// Contacts come from the solver's contact list; trigger overlaps from our own test, because the solver only
// looks at pairs with an awake dynamic body and would miss kinematic or static colliders and sleepers.
// Both are compared with the previous step to find what began and what ended.
public sealed partial class PhysicsWorld
{
    private static readonly string[] hookNames = ["OnTriggerEnter", "OnTriggerExit", "OnContactBegin", "OnContactEnd"];

    private readonly List<PhysicsEvent> events = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private List<TrackedPair> contactPairs = new();
    private List<TrackedPair> nextContactPairs = new();
    private HashSet<long> contactSet = new();
    private HashSet<long> nextContactSet = new();
    private List<TrackedPair> triggerPairs = new();
    private List<TrackedPair> nextTriggerPairs = new();
    private HashSet<long> triggerSet = new();
    private HashSet<long> nextTriggerSet = new();

    /// <summary>
    /// Delivers the last step's trigger entries, trigger exits, contact beginnings and endings, in that order,
    /// to every active and enabled receiver on both colliders' objects (and on their bodies' objects). An event
    /// whose collider was disabled or destroyed meanwhile is dropped.
    /// </summary>
    public void DeliverEvents()
    {
        if (events.Count == 0)
            return;
        try
        {
            for (int kind = 0; kind < 4; kind++)
                for (int i = 0; i < events.Count; i++)
                    if ((int)events[i].Kind == kind)
                        Deliver(events[i]);
        }
        finally
        {
            events.Clear();
        }
    }

    /// <summary>
    /// Steps a touching pair may go without a contact before it counts as parted. The solver drops a contact for
    /// a step now and then while a body rolls over triangle edges or rests; without this the pair would flicker.
    /// </summary>
    internal const int ContactGraceSteps = 3;

    private void DetectContacts()
    {
        nextContactPairs.Clear();
        nextContactSet.Clear();
        var contacts = jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // A slot counts if it is valid now or took part in the last solve: a rolling ball's contact is
            // solved and then breaks within the same step, and would otherwise flicker.
            uint mask = cd.UsageMask;
            int used = (int)((mask | (mask >> 4)) & ContactData.MaskContactAll);
            if (used == 0)
                continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b) || a == b)
                continue;
            long key = PairKey(a, b);
            if (!nextContactSet.Add(key))
                continue;
            nextContactPairs.Add(new TrackedPair(key, a, b));
            if (contactSet.Contains(key))
                continue;
            // Points are on the first shape's surface; the normal pushes the second shape away from the first.
            Vector3 origin = cd.Body1.Data.Position;
            var e = new PhysicsEvent { Kind = PhysicsEventKind.ContactBegin, A = a, B = b };
            if ((used & 1) != 0) e.AddPoint(origin + cd.Contact0.RelativePosition1, cd.Contact0.Normal);
            if ((used & 2) != 0) e.AddPoint(origin + cd.Contact1.RelativePosition1, cd.Contact1.Normal);
            if ((used & 4) != 0) e.AddPoint(origin + cd.Contact2.RelativePosition1, cd.Contact2.Normal);
            if ((used & 8) != 0) e.AddPoint(origin + cd.Contact3.RelativePosition1, cd.Contact3.Normal);
            e.VelocityA = a.Host?.PreStepVelocity ?? Vector3.Zero;
            e.VelocityB = b.Host?.PreStepVelocity ?? Vector3.Zero;
            events.Add(e);
        }
        foreach (var pair in contactPairs)
        {
            if (nextContactSet.Contains(pair.Key))
                continue;
            if (pair.Missing < ContactGraceSteps)
            {
                nextContactSet.Add(pair.Key);
                nextContactPairs.Add(pair with { Missing = pair.Missing + 1 });
            }
            else
            {
                events.Add(new PhysicsEvent { Kind = PhysicsEventKind.ContactEnd, A = pair.A, B = pair.B });
            }
        }
        (contactPairs, nextContactPairs) = (nextContactPairs, contactPairs);
        (contactSet, nextContactSet) = (nextContactSet, contactSet);
    }

    private void DetectTriggers()
    {
        nextTriggerPairs.Clear();
        nextTriggerSet.Clear();
        var tree = jitter.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shapes = trigger.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var body = shape.RigidBody;
                var position = body.Position;
                var orientation = body.Orientation;
                shape.CalculateBoundingBox(orientation, position, out var box);
                candidates.Clear();
                tree.Query(candidates, box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    if (ColliderShapes.OwnerOf(candidates[k]) is not { } o || !MayOverlap(trigger, o))
                        continue;
                    long key = PairKey(trigger, o);
                    if (nextTriggerSet.Contains(key))
                        continue;
                    var other = (RigidBodyShape)candidates[k];
                    var otherBody = other.RigidBody;
                    var otherPosition = otherBody.Position;
                    var otherOrientation = otherBody.Orientation;
                    if (!NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition))
                        continue;
                    nextTriggerSet.Add(key);
                    nextTriggerPairs.Add(new TrackedPair(key, trigger, o));
                    if (!triggerSet.Contains(key))
                        events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, A = trigger, B = o });
                }
            }
        }
        candidates.Clear();
        foreach (var pair in triggerPairs)
            if (!nextTriggerSet.Contains(pair.Key))
                events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, A = pair.A, B = pair.B });
        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
        (triggerSet, nextTriggerSet) = (nextTriggerSet, triggerSet);
    }

    /// <summary>
    /// Whether a trigger and another collider can report an overlap: both in the simulation, not parts of one
    /// object or body, layers that collide, and for two triggers at least one of them on a body (two fixed
    /// volumes overlapping in a level are not news).
    /// </summary>
    private bool MayOverlap(Collider trigger, Collider other)
    {
        if (other == trigger || !other.IsRegistered || other.World != this || other.Object == trigger.Object)
            return false;
        if (trigger.Host != null && trigger.Host == other.Host)
            return false;
        if (other.IsTrigger && trigger.Host == null && other.Host == null)
            return false;
        return Collisions.Collide(trigger.Layer, other.Layer);
    }

    /// <summary>Forgets a leaving collider's pairs without events: a disabled collider reports nothing.</summary>
    private void PurgePairs(Collider c)
    {
        Purge(contactPairs, contactSet, c);
        Purge(triggerPairs, triggerSet, c);
    }

    private static void Purge(List<TrackedPair> pairs, HashSet<long> set, Collider c)
    {
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.A == c || p.B == c)
                set.Remove(p.Key);
            else
                pairs[kept++] = p;
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id);
        int hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void Deliver(in PhysicsEvent e)
    {
        var a = e.A;
        var b = e.B;
        for (int side = 0; side < 2; side++)
        {
            if (!a.IsRegistered || !b.IsRegistered)
                return;
            var self = side == 0 ? a : b;
            var other = side == 0 ? b : a;
            var contact = e.Kind == PhysicsEventKind.ContactBegin ? e.ContactFor(side == 0) : default;
            Notify(self.Object, e.Kind, other, contact);
            var host = self.Host;
            if (host != null && host.Object != self.Object && self.IsRegistered && other.IsRegistered)
                Notify(host.Object, e.Kind, other, contact);
        }
    }

    private void Notify(SceneObject target, PhysicsEventKind kind, Collider other, in Contact contact)
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (!component.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter when component is ITriggerEnterReceiver r:
                        r.OnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerExit when component is ITriggerExitReceiver r:
                        r.OnTriggerExit(other);
                        break;
                    case PhysicsEventKind.ContactBegin when component is IContactReceiver r:
                        r.OnContactBegin(contact);
                        break;
                    case PhysicsEventKind.ContactEnd when component is IContactEndReceiver r:
                        r.OnContactEnd(other);
                        break;
                }
            }
            catch (Exception error) when (runtime.CatchErrors)
            {
                runtime.ReportError(component, hookNames[(int)kind], error);
            }
        }
    }
}

internal enum PhysicsEventKind : byte
{
    TriggerEnter,
    TriggerExit,
    ContactBegin,
    ContactEnd,
}

/// <summary>A pair of colliders touching or overlapping; <see cref="Missing"/> counts steps it went unseen.</summary>
internal readonly record struct TrackedPair(long Key, Collider A, Collider B, int Missing = 0);

/// <summary>An event found during a step, kept until delivery.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    /// <summary>From A toward B.</summary>
    public Vector3 Normal;
    public Vector3 VelocityA;
    public Vector3 VelocityB;
    public int PointCount;
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 P2;
    public Vector3 P3;

    public void AddPoint(Vector3 point, Vector3 normal)
    {
        if (PointCount == 0)
            Normal = normal;
        switch (PointCount++)
        {
            case 0: P0 = point; break;
            case 1: P1 = point; break;
            case 2: P2 = point; break;
            default: P3 = point; break;
        }
    }

    public readonly Contact ContactFor(bool sideA) => sideA
        ? new Contact(A, B, -Normal, VelocityA - VelocityB, PointCount, P0, P1, P2, P3)
        : new Contact(B, A, Normal, VelocityB - VelocityA, PointCount, P0, P1, P2, P3);
}
