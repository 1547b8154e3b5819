using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyweb.Engine.Physics;

// What joints need from the world: constraints made and removed only between steps, poses that code has
// changed since the last step brought into the solver first, and joined pairs kept out of contact.
public sealed partial class PhysicsWorld
{
    private readonly List<Constraint> constraintsToRemove = new();
    private JointPairFilter? jointPairs;

    /// <summary>Whether the solver's world can take new constraints now.</summary>
    internal bool CanChangeConstraints => !disposed && !stepping;

    /// <summary>
    /// Brings a teleport made by code since the last step into the solver now, the way the next step would,
    /// so a joint made in between anchors where the body really is.
    /// </summary>
    internal void SyncPose(RigidBody rb)
    {
        if (rb.Body is not { } body)
            return;
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == rb.WrittenPosition && rotation == rb.WrittenRotation)
            return;
        body.Position = position;
        body.Orientation = rotation;
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
    }

    internal void RemoveConstraint(Constraint constraint)
    {
        if (disposed || !constraint.IsValid)
            return;
        if (stepping)
            constraintsToRemove.Add(constraint);
        else
            jitter.Remove(constraint);
    }

    /// <summary>Applies removals that were asked for during a step (none are, today; the rule stays in one place).</summary>
    internal void FlushConstraintRemovals()
    {
        if (stepping || constraintsToRemove.Count == 0)
            return;
        foreach (var c in constraintsToRemove)
            if (!disposed && c.IsValid)
                jitter.Remove(c);
        constraintsToRemove.Clear();
    }

    /// <summary>Keeps the two bodies out of contact with each other until <see cref="RestoreContacts"/>.</summary>
    internal void IgnoreContacts(JRigidBody a, JRigidBody b)
    {
        if (disposed)
            return;
        if (jointPairs == null)
        {
            jointPairs = new JointPairFilter(jitter.NarrowPhaseFilter);
            jitter.NarrowPhaseFilter = jointPairs;
        }
        jointPairs.Add(a, b);
        // Contacts the pair already has would keep pushing for a while: drop them now.
        arbitersToDrop.Clear();
        foreach (var arbiter in a.Contacts)
            if (arbiter.Body1 == b || arbiter.Body2 == b)
                arbitersToDrop.Add(arbiter);
        foreach (var arbiter in arbitersToDrop)
            jitter.Remove(arbiter);
        arbitersToDrop.Clear();
    }

    internal void RestoreContacts(JRigidBody a, JRigidBody b) => jointPairs?.Remove(a, b);

    private readonly List<Arbiter> arbitersToDrop = new();
}
