using System.Runtime.InteropServices;

namespace ThreeCities.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterHit> _characterHits = new();

    private readonly record struct CharacterHit(Collider Self, Collider Other, Vector3 Point, Vector3 Normal);

    internal void AddCharacterHit(Collider self, Collider other, Vector3 point, Vector3 normal) =>
        _characterHits.Add(new CharacterHit(self, other, point, normal));

    /// <summary>Impulses and forces on a character add to the velocity its motor reads; gravity is the motor's own.</summary>
    private static void TakeCharacterImpulses(Rigidbody rb)
    {
        if (rb.isCharacter && !rb.isKinematic)
        {
            rb.characterVelocity += rb.pendingLinear + rb.pendingForceLinear;
        }
    }

    /// <summary>The motor's hits and the unsolved touches with dynamic bodies join the step's contacts.</summary>
    private void MergeCharacterHits()
    {
        for (int i = 0; i < _characterHits.Count; i++)
        {
            CharacterHit hit = _characterHits[i];
            if (!hit.Self.registered || !hit.Other.registered)
            {
                continue;
            }
            var pair = new ColliderPair(hit.Self, hit.Other);
            if (!_recordIndex.TryGetValue(pair, out int index))
            {
                index = _records.Count;
                ContactRecord fresh = NewRecord(pair);
                // A character is never asleep: its contacts keep reporting while it stands on them.
                fresh.Asleep = false;
                _records.Add(fresh);
                _recordIndex[pair] = index;
                _contactNow.Add(pair);
                _contactNowList.Add(pair);
            }
            ref ContactRecord record = ref CollectionsMarshal.AsSpan(_records)[index];
            if (record.Count < 4)
            {
                record.Point[record.Count] = hit.Point;
                record.Normal[record.Count] = ReferenceEquals(pair.A, hit.Self) ? hit.Normal : -hit.Normal;
                record.Count++;
            }
        }
        _characterHits.Clear();
    }
}
