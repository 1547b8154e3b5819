using System.Numerics;
using Jitter2.LinearMath;

namespace Skyweb.Engine.Physics;

// One physics step: push what game code changed into the solver, step it, write poses back, find events.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Runs one step of <paramref name="dt"/> seconds. Before it, colliders that moved, resized or changed layer
    /// and bodies that were teleported, pushed or moved by code are brought into the solver; after it, awake
    /// bodies' poses go back to their transforms and the step's contacts and trigger overlaps are compared
    /// with the previous step's to make events (delivered by <see cref="DeliverEvents"/>).
    /// </summary>
    public void Simulate(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt))
            return;
        FlushGeometry();
        // A component left in a state the solver cannot take is reported with its object, and the rest steps.
        for (int i = 0; i < colliders.Count; i++)
        {
            try
            {
                PollCollider(colliders[i]);
            }
            catch (Exception e) when (runtime.CatchErrors)
            {
                runtime.ReportError(colliders[i], "physics step", e);
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            try
            {
                PrepareBody(bodies[i], dt);
            }
            catch (Exception e) when (runtime.CatchErrors)
            {
                runtime.ReportError(bodies[i], "physics step", e);
            }
        }

        // Most of a scene's islands fall asleep together a second after it loads: room for that before it happens.
        if (jitter.Islands.Count > islandRoom)
        {
            islandRoom = Math.Max(jitter.Islands.Count, 2 * islandRoom);
            SolverRoom.ForSleepingIslands(jitter, islandRoom);
        }
        // Contacts all go back to the solver's pool when their bodies are put away: room there for as many as there are.
        int contacts = jitter.RawData.Contacts.Length;
        if (contacts > contactRoom)
        {
            contactRoom = Math.Max(contacts, 2 * contactRoom);
            SolverRoom.ForContacts(jitter, contactRoom);
        }
        stepping = true;
        try
        {
            jitter.Step(dt, multiThread: false);
        }
        finally
        {
            stepping = false;
            ApplyQueuedRemovals();
        }

        for (int i = 0; i < bodies.Count; i++)
            WriteBack(bodies[i]);
        DetectContacts();
        DetectTriggers();
    }

    /// <summary>Brings size and centre changes made since the last step into the solver, so queries see them.</summary>
    private void FlushGeometry()
    {
        if (pendingGeometry.Count == 0)
            return;
        for (int i = 0; i < pendingGeometry.Count; i++)
        {
            var c = pendingGeometry[i];
            c.GeometryQueued = false;
            if (c.World == this && Holds(c) && c.GeometryDirty)
                SyncPlacement(c);
        }
        pendingGeometry.Clear();
    }

    private void PollCollider(Collider c)
    {
        if (c.BuiltLayer != c.Layer || c.BuiltMatrixVersion != Collisions.Version)
        {
            // New layer pairs must pass the broad phase again, which only happens for freshly added shapes.
            Rebuild(c);
            return;
        }
        // Only a collider below its object's root can change hosts by re-parenting; bodies arriving on or
        // leaving the collider's own object rehost it themselves (AddBody, RemoveBody).
        if (c.Transform.Parent != null && (c.Host == null || c.Host.Object != c.Object))
        {
            var host = FindHost(c);
            if (host != c.Host)
            {
                Rehost(c, host);
                return;
            }
        }
        SyncPlacement(c);
    }

    private void SyncPlacement(Collider c)
    {
        if (c.Host == null)
        {
            var pose = c.Transform.LocalToWorld;
            if (!c.GeometryDirty && pose == c.PoseKey)
                return;
            c.PoseKey = pose;
            var p = StaticPlacement(c);
            var body = c.StaticBody!;
            bool resized = c.GeometryDirty || p.Scale != c.Placed.Scale;
            if (resized && !c.TryReshape(c.Shapes, p, ownBody: true))
            {
                Rebuild(c);
                return;
            }
            c.Placed = p;
            c.GeometryDirty = false;
            if (resized || (Vector3)body.Position != p.Offset || (Quaternion)body.Orientation != p.Rotation)
            {
                // Setting the pose refreshes the bounds and wakes whatever rests on the collider.
                body.Position = p.Offset;
                body.Orientation = p.Rotation;
            }
            return;
        }

        var placement = AttachedPlacement(c, c.Host);
        if (!c.GeometryDirty && placement == c.Placed)
            return;
        if (!c.TryReshape(c.Shapes, placement, ownBody: false))
        {
            Rebuild(c);
            return;
        }
        c.Placed = placement;
        c.GeometryDirty = false;
        var hostBody = c.Host.Body!;
        foreach (var shape in c.Shapes)
        {
            shape.UpdateWorldBoundingBox(0f);
            jitter.DynamicTree.Update(shape);
        }
        hostBody.SetActivationState(true);
        c.Host.MassDirty = true;
    }

    private void PrepareBody(RigidBody rb, float dt)
    {
        var body = rb.Body!;
        if (rb.MassDirty)
            ApplyMass(rb);

        // A transform that differs from what the last step wrote was set by code: teleport.
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position != rb.WrittenPosition || rotation != rb.WrittenRotation)
        {
            body.Position = position;
            body.Orientation = rotation;
            rb.WrittenPosition = position;
            rb.WrittenRotation = rotation;
        }

        if (rb.IsKinematic)
        {
            if (rb.HasMoveTarget || rb.HasRotateTarget)
            {
                // Moving by velocity, not by setting the pose, keeps contacts so pushed bodies move along.
                body.Velocity = rb.HasMoveTarget ? (rb.MoveTarget - (Vector3)body.Position) / dt : Vector3.Zero;
                body.AngularVelocity = rb.HasRotateTarget ? TurnRate(body.Orientation, rb.RotateTarget, dt) : Vector3.Zero;
                rb.MovedByTarget = true;
            }
            else if (rb.MovedByTarget)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.MovedByTarget = false;
            }
        }
        else
        {
            if (rb.HasMoveTarget)
                body.Position = rb.MoveTarget;
            if (rb.HasRotateTarget)
                body.Orientation = rb.RotateTarget;
            // Forces become velocity changes now rather than through the solver's own accumulator, which
            // would only apply them a step later.
            if (rb.PendingForce != Vector3.Zero)
                body.Velocity += Mask(rb.PendingForce * (dt / rb.Mass), rb.Constraints, rotation: false);
            if (rb.PendingTorque != Vector3.Zero)
            {
                var q = body.Orientation;
                JVector local = JVector.ConjugatedTransform(rb.PendingTorque * dt, q);
                var inverseInertia = body.InverseInertia;
                JVector spin = JVector.Transform(JVector.Transform(local, inverseInertia), q);
                body.AngularVelocity += Mask(spin, rb.Constraints, rotation: true);
            }
        }
        rb.HasMoveTarget = false;
        rb.HasRotateTarget = false;
        rb.PendingForce = Vector3.Zero;
        rb.PendingTorque = Vector3.Zero;

        if (rb.DampedFor != dt)
        {
            body.Damping = (DampingFactor(rb.Drag, dt), DampingFactor(rb.AngularDrag, dt));
            rb.DampedFor = dt;
        }
        rb.PreStepVelocity = body.Velocity;
    }

    private void WriteBack(RigidBody rb)
    {
        var body = rb.Body!;
        if (!body.IsActive)
            return;
        Vector3 position = body.Position;
        Quaternion orientation = body.Orientation;
        if (!IsFinite(position) || !IsFinite(body.Velocity) || !IsFinite(body.AngularVelocity)
            || !float.IsFinite(orientation.W) || !IsFinite(new Vector3(orientation.X, orientation.Y, orientation.Z)))
        {
            // A blown-up body would carry infinities into cameras and game code: put it back and stop it.
            runtime.Log.Write($"Physics: '{rb.Name}' left the finite world; put back where it last was.");
            body.Position = rb.WrittenPosition;
            body.Orientation = rb.WrittenRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        var t = rb.Transform;
        t.SetPositionAndRotation(position, orientation);
        // Read back what the transform holds (it normalises), so the next comparison is exact.
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
    }

    /// <summary>Per-step factor so that velocity is divided by (1 + drag × dt), whatever the step length.</summary>
    private static float DampingFactor(float drag, float dt) => drag <= 0f ? 0f : drag * dt / (1f + drag * dt);

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Inverse(from);
        if (delta.W < 0f)
            delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-9f)
            return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }
}
