using Jitter2.Dynamics;

namespace ThreeCities.Engine.Physics;

public sealed partial class Rigidbody
{
    [SerializeField] private bool _isCharacter;

    /// <summary>The velocity a character motor reads and writes; the simulation never changes it.</summary>
    internal Vector3 characterVelocity;

    /// <summary>
    /// A body moved by a character motor (default false). The simulation carries it as a kinematic body at the
    /// speed <see cref="MovePosition"/> asks, while <see cref="isKinematic"/>, <see cref="useGravity"/>,
    /// <see cref="constraints"/> and <see cref="velocity"/> stay the game's switches for the motor to obey:
    /// impulses and forces add to <see cref="velocity"/> and nothing else. Contacts with dynamic bodies are
    /// reported to both sides but not solved, so a car is not stopped dead by a pedestrian; contacts with
    /// static and kinematic colliders come from the motor's own sweeps through <see cref="AddCharacterHit"/>.
    /// </summary>
    public bool isCharacter
    {
        get => _isCharacter;
        set
        {
            if (_isCharacter == value)
            {
                return;
            }
            _isCharacter = value;
            characterVelocity = value && jbody is not null ? jbody.Velocity.ToEngine() : Vector3.Zero;
            if (jbody is not null)
            {
                jbody.Velocity = Jitter2.LinearMath.JVector.Zero;
                jbody.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                world!.SetMotionType(this, jitterKinematic ? MotionType.Kinematic : MotionType.Dynamic);
                world.UpdateMass(this);
                world.Touch(this);
            }
        }
    }

    /// <summary>Whether the simulation moves the body only as code asks: kinematic, or a character.</summary>
    internal bool jitterKinematic => _isKinematic || _isCharacter;

    /// <summary>
    /// Reports that the character's motor touched <paramref name="other"/> this fixed step, at a world
    /// <paramref name="point"/> with the surface <paramref name="normal"/> facing the character. The contact
    /// calls of both sides follow after the step, as for a simulated contact; a collider reported again the
    /// next step stays in contact, one not reported leaves it. Ignored unless <see cref="isCharacter"/>.
    /// </summary>
    public void AddCharacterHit(Collider other, Vector3 point, Vector3 normal)
    {
        if (!_isCharacter || world is null || other is null || !other.registered || colliders.Count == 0 || !point.IsFinite() || !normal.IsFinite())
        {
            return;
        }
        Collider self = colliders[0];
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].isTrigger)
            {
                self = colliders[i];
                break;
            }
        }
        if (ReferenceEquals(other.body, this) || other.isTrigger || !world.MayCollide(self, other))
        {
            return;
        }
        world.AddCharacterHit(self, other, point, normal);
    }
}
