/*
 * Keeps the Jitter2 constraints in line with the joints and breaks those that are overloaded. Step
 * calls UpdateJoints before the solver runs, which rebuilds stale constraints through Build, and
 * CheckJointBreaks afterwards, when the impulses can be read. Broken joints are put in
 * _brokenJoints for DeliverEvents to report.
 */
namespace ThreeCities.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Builds joints whose bodies are ready, drops joints whose bodies went away, runs hinge springs.</summary>
    private void UpdateJoints(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint joint = _joints[i];
            Rigidbody? own = joint.GetComponent<Rigidbody>();
            Rigidbody? other = joint.connectedBody;
            // The joint stays in _joints without a constraint, so it is built in a later step once
            // its body is there.
            if (own?.jbody is null)
            {
                joint.DestroyConstraint();
                joint.ReportMissingBody("there is no enabled Rigidbody on its object");
                continue;
            }
            // No connected body at all is allowed: Build then ties the joint to the world's
            // NullBody.
            if (other is not null && (!other.IsAlive() || other.jbody is null))
            {
                joint.DestroyConstraint();
                joint.ReportMissingBody("the connected body is destroyed or disabled");
                continue;
            }
            if (ReferenceEquals(other, own))
            {
                joint.DestroyConstraint();
                joint.ReportMissingBody("it is connected to its own body");
                continue;
            }
            // A constraint holds only for the settings and the two bodies it was built with, so a
            // changed setting, a swapped body or a constraint that Jitter2 no longer holds valid
            // calls for a new one.
            bool stale = joint.constraint is null || joint.dirty || !ReferenceEquals(joint.ownBody, own) || !ReferenceEquals(joint.joinedBody, other)
                         || joint.constraint.Constraints.Count == 0 || !joint.constraint.Constraints[0].IsValid;
            if (stale)
            {
                Build(joint, own, other);
            }
            joint.BeforeStep(dt);
        }
    }

    private void Build(Joint joint, Rigidbody own, Rigidbody? other)
    {
        joint.DestroyConstraint();
        joint.dirty = false;
        Transform t = own.transform;
        Vector3 anchor = t.TransformPoint(joint.anchor);
        Vector3 axis = Vector3.Transform(joint.axis, t.rotation);
        // The limit is on the squared length, so an axis shorter than 1e-6 is refused; normalizing
        // a zero axis would put NaN into the solver.
        if (!anchor.IsFinite() || !axis.IsFinite() || axis.LengthSquared() < 1e-12f)
        {
            joint.ReportMissingBody($"anchor {joint.anchor} or axis {joint.axis} cannot be used");
            return;
        }
        try
        {
            joint.constraint = joint.Build(World, own.jbody!, other?.jbody ?? World.NullBody, anchor, Vector3.Normalize(axis));
        }
        catch (ArgumentException e)
        {
            joint.ReportMissingBody(e.Message);
            return;
        }
        joint.ClearMissingBody();
        // Remembered only after a successful build, for UpdateJoints to compare with the bodies it
        // finds in the next step.
        joint.ownBody = own;
        joint.joinedBody = other;
        if (other is not null && !joint.enableCollision)
        {
            // Entered on both bodies, so the exclusion can be found from either one.
            own.noCollision.Add(other);
            other.noCollision.Add(own);
        }
        // A sleeping body would not respond to the new constraint until something else woke it.
        own.WakeUp();
    }

    /// <summary>After the step: a joint that needed more than its break force or torque breaks.</summary>
    private void CheckJointBreaks(float dt)
    {
        // The impulses are turned into force by dividing by the length of one substep, not the
        // whole step. With dt 0.02 and, say, 4 substeps, an impulse of 5 over 0.005 s is a force
        // of 1000.
        float substep = dt / Substeps;
        // Backwards, because broken joints are removed from the list on the way.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            Joint joint = _joints[i];
            if (joint.constraint is null)
            {
                continue;
            }
            (Vector3 linear, Vector3 angular) = joint.LastImpulses();
            joint.currentForce = linear / substep;
            joint.currentTorque = angular / substep;
            float force = joint.currentForce.Length();
            float torque = joint.currentTorque.Length();
            if (force <= joint.breakForce && torque <= joint.breakTorque)
            {
                continue;
            }
            // The callback gets the limit that was passed, not the measured load; where both were
            // passed, the force limit is reported.
            float exceeded = force > joint.breakForce ? joint.breakForce : joint.breakTorque;
            joint.DestroyConstraint();
            _joints.RemoveAt(i);
            _brokenJoints.Add((joint, exceeded));
            EngineObject.Destroy(joint);
        }
    }
}
