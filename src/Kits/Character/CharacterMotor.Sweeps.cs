/*
 * Moves the character's capsule through the world by passing a feet position from method to
 * method, each returning the corrected one for its caller to apply. SlideMove spends a
 * displacement in sweeps and hands low obstacles to TryStepUp, while Depenetrate resolves overlaps
 * that sweeps do not report. UpdateGround then settles the feet, refreshes the ground state and
 * calls Land on touchdown. RememberPlatform stores the feet relative to the ground object, and a
 * later PlatformCarry turns that object's motion into a displacement, so it has to be given the
 * final feet after UpdateGround.
 */
namespace ThreeCities.Kits.Character;

public sealed partial class CharacterMotor
{
    /// <summary>
    /// The clamp to 89 degrees keeps this cosine above zero, so a vertical wall never counts as
    /// walkable. A limit of 45 gives about 0.707, and a surface is walkable when its normal's Y
    /// reaches that.
    /// </summary>
    private float CosSlopeLimit => MathF.Cos(Math.Clamp(slopeLimit, 0f, 89f) * Mathf.Deg2Rad);

    /// <summary>What the sweeps may hit: the ground layers this object's layer collides with, triggers never.</summary>
    private int SweepMask => groundLayers & PhysicsWorld.Current.GetLayerCollisionMask(gameObject.layer) & ~BodyPartMask();

    private static int BodyPartMask()
    {
        // A missing layer yields -1, and shifting by that would set bit 31, so the mask is then
        // left at zero and excludes nothing.
        int layer = LayerMask.NameToLayer("BodyPart");
        return layer >= 0 ? 1 << layer : 0;
    }

    /// <summary>The swept capsule: the real one shrunk by the skin, its lower cap's bottom a skin above the feet.</summary>
    private void CastShape(Vector3 feet, out Vector3 bottom, out Vector3 top, out float radius)
    {
        radius = MathF.Max(0.01f, _capsuleRadius - Skin);
        bottom = feet + Vector3.UnitY * _capsuleRadius;
        // The outer maximum keeps the upper centre from dropping below the lower one; a capsule
        // too short for two caps becomes a sphere.
        top = feet + Vector3.UnitY * MathF.Max(_capsuleRadius, _capsuleHeight - _capsuleRadius);
    }

    /// <summary>
    /// The cast reaches a skin further than asked because the shape is a skin smaller, so callers
    /// subtract Skin from the hit distance to get the usable travel.
    /// </summary>
    private bool Sweep(Vector3 feet, Vector3 direction, float distance, out RaycastHit hit)
    {
        CastShape(feet, out Vector3 bottom, out Vector3 top, out float radius);
        // The swept capsule starts inside our own, and sweeps do not report what they start in.
        return Physics.CapsuleCast(bottom, top, radius, direction, out hit, distance + Skin, SweepMask, QueryTriggerInteraction.Ignore) && !IsOwn(hit.collider);
    }

    private bool IsOwn(Collider c) => ReferenceEquals(c, _capsule) || (_body is not null && ReferenceEquals(c.attachedRigidbody, _body));

    private void Report(in RaycastHit hit)
    {
        if (_body is not null && hit.collider is not null)
        {
            _body.AddCharacterHit(hit.collider, hit.point, hit.normal);
        }
    }

    /// <summary>Pushes the capsule out of whatever it overlaps (a car that drove into it, a door that closed on it).</summary>
    private Vector3 Depenetrate(Vector3 feet)
    {
        // Leaving one collider can push the capsule into another, so the overlaps are gathered
        // again, up to three times, until a pass moves nothing.
        for (int iteration = 0; iteration < 3; iteration++)
        {
            CastShape(feet, out Vector3 bottom, out Vector3 top, out float radius);
            int n = Physics.OverlapCapsuleNonAlloc(bottom, top, radius, _overlaps, SweepMask, QueryTriggerInteraction.Ignore);
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                Collider other = _overlaps[i];
                // Clearing the slot keeps the reused buffer from holding on to colliders after the
                // call.
                _overlaps[i] = null!;
                if (IsOwn(other) || !Physics.ComputePenetration(bottom, top, radius, other, out Vector3 direction, out float distance))
                {
                    continue;
                }
                Vector3 push = direction * (distance + 1e-3f);
                // Standing in the ground pushes up, never sideways down a slope.
                if (direction.Y > CosSlopeLimit)
                {
                    // Rising straight up by distance / direction.Y clears the same plane as the
                    // slanted push: 0.04 m at a Y of 0.8 becomes 0.05 m, plus a millimetre. The
                    // 0.1 floor bounds the lift when the slope limit is near 89.
                    push = Vector3.UnitY * (distance / MathF.Max(direction.Y, 0.1f) + 1e-3f);
                }
                feet += push;
                // The caps move with the feet so that the next collider in this pass is measured
                // from the corrected place.
                bottom += push;
                top += push;
                moved = true;
                if (_body is not null)
                {
                    _body.AddCharacterHit(other, bottom - direction * radius, direction);
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return feet;
    }

    /// <summary>Collide and slide: up to four sweeps, each stopping a skin short and sliding the rest along the surface.</summary>
    private Vector3 SlideMove(Vector3 feet, Vector3 delta, bool grounded)
    {
        Vector3 remaining = delta;
        float cosLimit = CosSlopeLimit;
        for (int sweep = 0; sweep < MaxSweeps; sweep++)
        {
            float distance = remaining.Length();
            if (distance < 1e-5f)
            {
                break;
            }
            Vector3 direction = remaining / distance;
            if (!Sweep(feet, direction, distance, out RaycastHit hit))
            {
                feet += remaining;
                break;
            }
            // Back off so that the gap along the surface's normal is a skin, whatever the angle of approach.
            float approach = MathF.Max(0.2f, -Vector3.Dot(direction, hit.normal));
            // Head-on the back-off is 0.02 m; at 60 degrees from the normal, approach is 0.5 and
            // it doubles to 0.04 m. The 0.2 floor caps it at 0.1 m for grazing hits, and the clamp
            // prevents backward movement.
            float move = Math.Clamp(hit.distance - Skin / approach, 0f, distance);
            feet += direction * move;
            Report(hit);
            remaining = direction * (distance - move);
            Vector3 normal = hit.normal;
            if (normal.Y < cosLimit && grounded)
            {
                Vector3 flat = new(remaining.X, 0f, remaining.Z);
                // Only contacts within step height of the feet are tried as steps; a failed
                // attempt leaves the feet alone and falls through to the wall slide.
                if (hit.point.Y - feet.Y <= stepOffset && flat.LengthSquared() > 1e-10f && TryStepUp(ref feet, flat))
                {
                    // The step has used up the horizontal part, so only vertical movement is left
                    // for the next sweep.
                    remaining = new Vector3(0f, remaining.Y, 0f);
                    continue;
                }
                // A wall stops the walk without lifting it: slide along its horizontal face only.
                normal.Y = 0f;
                if (normal.LengthSquared() < 1e-6f)
                {
                    // A surface facing straight up or down has no horizontal face to slide along,
                    // and normalising its flattened normal would divide by zero.
                    break;
                }
                normal = Vector3.Normalize(normal);
            }
            // Removes the part heading into the surface: (1, 0, 1) against a normal of (-1, 0, 0)
            // leaves (0, 0, 1).
            remaining -= normal * Vector3.Dot(remaining, normal);
        }
        return feet;
    }

    /// <summary>Up by the step height, forward, down again: kept when it lands no higher than the step on something to stand on.</summary>
    private bool TryStepUp(ref Vector3 feet, Vector3 flat)
    {
        float up = stepOffset;
        if (Sweep(feet, Vector3.UnitY, stepOffset, out RaycastHit ceiling))
        {
            // A low ceiling shortens the rise instead of refusing the step, unless under a
            // centimetre of headroom remains.
            up = MathF.Max(0f, ceiling.distance - Skin);
        }
        if (up < 0.01f)
        {
            return false;
        }
        Vector3 raised = feet + Vector3.UnitY * up;
        float forward = flat.Length();
        Vector3 direction = flat / forward;
        if (Sweep(raised, direction, forward, out RaycastHit wall))
        {
            forward = Math.Clamp(wall.distance - Skin, 0f, forward);
        }
        if (forward < 1e-4f)
        {
            return false;
        }
        Vector3 ahead = raised + direction * forward;
        // The limit of 0.1 is looser than the slope limit because a rounded cap resting on a
        // ledge's edge reports a slanted normal. UpdateGround makes the walkability decision.
        if (!Sweep(ahead, -Vector3.UnitY, up + Skin, out RaycastHit floor) || floor.normal.Y < 0.1f)
        {
            return false;
        }
        Vector3 landed = ahead - Vector3.UnitY * MathF.Max(0f, floor.distance - Skin);
        if (floor.point.Y - feet.Y > stepOffset + 1e-3f || landed.Y - feet.Y > stepOffset + 1e-3f)
        {
            return false;
        }
        Report(floor);
        feet = landed;
        return true;
    }

    /// <summary>Ground check and snap, landings, fall damage.</summary>
    private Vector3 UpdateGround(Vector3 feet)
    {
        bool wasGrounded = isGrounded;
        // Saved first because verticalVelocity is zeroed on landing, after Land has used this
        // value.
        float landingSpeed = verticalVelocity;
        bool rising = verticalVelocity > 0f || isJumping;
        float reach = Skin + 0.05f;
        if (wasGrounded && snapToGround && !rising)
        {
            // While walking, the probe reaches a full step down, so descending a kerb keeps the
            // character grounded. In the air it reaches only 0.07 m, so a fall is not cut short.
            reach = stepOffset;
        }
        isGrounded = false;
        groundCollider = null;
        Vector3 normal = Vector3.UnitY;
        if (!rising && Sweep(feet, -Vector3.UnitY, reach, out RaycastHit hit))
        {
            float gap = MathF.Max(0f, hit.distance - Skin);
            normal = hit.normal;
            bool walkable = normal.Y >= CosSlopeLimit;
            // Resting on an edge (a kerb's corner): the ground under the capsule's middle decides.
            if (!walkable && Physics.Raycast(feet + Vector3.UnitY * 0.3f, -Vector3.UnitY, out RaycastHit below, 0.3f + gap + stepOffset * 0.5f, SweepMask, QueryTriggerInteraction.Ignore)
                && below.normal.Y >= CosSlopeLimit && !IsOwn(below.collider))
            {
                walkable = true;
                normal = below.normal;
            }
            if (walkable)
            {
                if (gap > 1e-3f)
                {
                    feet.Y -= gap;
                }
                isGrounded = true;
                groundCollider = hit.collider;
                Report(hit);
            }
        }
        groundNormal = isGrounded ? normal : Vector3.UnitY;
        // Starting 0.1 m above the feet keeps the ray from beginning inside the ground; that
        // offset is subtracted again, and a miss reports 10.
        groundDistance = Physics.Raycast(feet + Vector3.UnitY * 0.1f, -Vector3.UnitY, out RaycastHit down, 10.1f, SweepMask, QueryTriggerInteraction.Ignore)
            ? MathF.Max(0f, down.distance - 0.1f)
            : 10f;

        if (!isGrounded && wasGrounded)
        {
            _fallStartHeight = feet.Y;
        }
        if (!isGrounded)
        {
            // Keeps the highest point since leaving the ground, so a jump's rise counts: leaving
            // at 10 m, peaking at 10.5 and landing at 2 is a fall of 8.5 m.
            _fallStartHeight = MathF.Max(_fallStartHeight, feet.Y);
            _platform = null;
        }
        if (isGrounded && !wasGrounded)
        {
            Land(landingSpeed, _fallStartHeight - feet.Y);
            verticalVelocity = 0f;
        }
        return feet;
    }

    private void Land(float speed, float height)
    {
        onLand.Invoke(speed);
        // Speeds are negative when falling, so "less than or equal" means at least as fast as the
        // threshold.
        _hardLanding = speed <= fallMinVerticalVelocity;
        if (speed <= ragdollVelocity)
        {
            onRagdollLanding.Invoke();
        }
        if (height > fallMinHeight && speed <= fallMinVerticalVelocity && fallDamage > 0f)
        {
            // Only the metres beyond the minimum count: with the defaults, an 8 m fall costs (8 -
            // 6) * 10 = 20 health.
            float damage = (height - fallMinHeight) * fallDamage;
            if (GetComponent<Health>() is { } health && float.IsFinite(damage))
            {
                health.TakeDamage(new Damage { damageValue = damage, hitPosition = transform.position, hitNormal = Vector3.UnitY, sender = transform, damageType = "Fall" });
            }
        }
    }

    private Vector3 PlatformCarry(Vector3 feet)
    {
        if (_platform is null || !_platform.IsAlive() || !isGrounded)
        {
            _platform = null;
            return Vector3.Zero;
        }
        Vector3 carried = _platform.TransformPoint(_platformLocalPoint);
        // Both headings are flattened so that only the platform's yaw turns the character; its
        // tilt is ignored, and a forward pointing straight up or down gives no heading to compare.
        Vector3 before = Vector3.Transform(Vector3.UnitZ, _platformRotation), after = _platform.forward;
        before.Y = 0f;
        after.Y = 0f;
        if (!lockRotation && before.LengthSquared() > 1e-6f && after.LengthSquared() > 1e-6f)
        {
            float yaw = Vector3.SignedAngle(before, after, Vector3.UnitY);
            if (MathF.Abs(yaw) > 1e-3f)
            {
                transform.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad) * transform.rotation);
            }
        }
        Vector3 delta = carried - feet;
        // A carry of 2 m or more (4 is the square) is dropped, so a platform that jumps elsewhere
        // leaves the character behind.
        return delta.IsFinite() && delta.LengthSquared() < 4f ? delta : Vector3.Zero;
    }

    private void RememberPlatform(Vector3 feet)
    {
        if (!isGrounded || groundCollider is null)
        {
            _platform = null;
            return;
        }
        // The rigidbody's transform is preferred, so a collider on a child object is followed
        // through the body that moves it.
        Transform holder = groundCollider.attachedRigidbody is { } rb ? rb.transform : groundCollider.transform;
        _platform = holder;
        _platformLocalPoint = holder.InverseTransformPoint(feet);
        _platformRotation = holder.rotation;
    }
}
