/*
 * Poses the bones of an animator from the clips its layers play. Binding resolves the compiled
 * controller's bone names to transforms and records their rest pose; sampling then builds a whole
 * pose in arrays and writes it to the transforms in one pass at the end. All bone arrays share the
 * index of the compiled bone list, as do the layer masks and the curve-to-bone maps. Bones must be
 * bound before a pose is sampled, and a rebind restores the rest pose first.
 */
namespace ThreeCities.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// An entry is null where the name matched no transform; the slot stays so that indices still
    /// line up.
    /// </summary>
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _poseRotation = Array.Empty<Quaternion>();
    private Vector3[] _posePosition = Array.Empty<Vector3>();
    /// <summary>
    /// Scratch poses for one layer: A takes the current state and the blended result, B the state
    /// being blended in.
    /// </summary>
    private Quaternion[] _aRotation = Array.Empty<Quaternion>();
    private Vector3[] _aPosition = Array.Empty<Vector3>();
    private Quaternion[] _bRotation = Array.Empty<Quaternion>();
    private Vector3[] _bPosition = Array.Empty<Vector3>();

    /// <summary>The rest pose of every bone ever bound, so that a rebind or a new controller starts from it.</summary>
    private Dictionary<Transform, (Quaternion rotation, Vector3 position)>? _rest;

    private void BindBones()
    {
        string[] names = _compiled!.bones;
        int n = names.Length;
        // A rebind with as many bones (a pooled character taken again) fills the arrays it has.
        if (_bones.Length != n)
        {
            // The arrays are only ever replaced together, so checking one length covers them all.
            _bones = new Transform?[n];
            _restRotation = new Quaternion[n];
            _restPosition = new Vector3[n];
            _poseRotation = new Quaternion[n];
            _posePosition = new Vector3[n];
            _aRotation = new Quaternion[n];
            _aPosition = new Vector3[n];
            _bRotation = new Quaternion[n];
            _bPosition = new Vector3[n];
        }
        // Keyed by object identity, so two bones can't share an entry through value equality.
        _rest ??= new Dictionary<Transform, (Quaternion, Vector3)>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < n; i++)
        {
            // A name with a slash, such as "Hips/Spine", is looked up as a path from this object;
            // a plain name is tried on this object first, then on its descendants.
            Transform? bone = names[i].Contains('/') ? transform.Find(names[i]) : (transform.name == names[i] ? transform : transform.FindDeep(names[i]));
            _bones[i] = bone;
            if (bone is null)
            {
                _restRotation[i] = Quaternion.Identity;
                _restPosition[i] = Vector3.Zero;
                continue;
            }
            // Only the first binding reads the transform. Later it may hold an animated pose,
            // which would otherwise be taken for the rest pose.
            if (!_rest.TryGetValue(bone, out var rest))
            {
                rest = (bone.localRotation, bone.localPosition);
                _rest.Add(bone, rest);
            }
            _restRotation[i] = rest.rotation;
            _restPosition[i] = rest.position;
        }
    }

    /// <summary>
    /// Covers bones of earlier controllers too, since entries stay in the dictionary across binds.
    /// </summary>
    private void RestoreRestPose()
    {
        if (_rest is null)
        {
            return;
        }
        foreach (var (bone, pose) in _rest)
        {
            if (bone.IsAlive())
            {
                bone.SetLocalPositionAndRotation(pose.position, pose.rotation);
            }
        }
    }

    private void SamplePose()
    {
        int n = _bones.Length;
        if (n == 0)
        {
            return;
        }
        // Starting from rest each time means a bone that no playing clip moves returns to rest
        // instead of keeping its last pose.
        Array.Copy(_restRotation, _poseRotation, n);
        Array.Copy(_restPosition, _posePosition, n);
        var layers = _compiled!.layers;
        for (int l = 0; l < _layers.Length; l++)
        {
            LayerPlayback L = _layers[l];
            float w = l == 0 ? 1f : L.weight;
            // A negative state index means the layer has nothing to play.
            if (w <= 0f || L.current.state < 0)
            {
                continue;
            }
            var layer = layers[l];
            // The clip is laid over the result of the layers below, so bones it has no curve for
            // keep that result.
            Array.Copy(_poseRotation, _aRotation, n);
            Array.Copy(_posePosition, _aPosition, n);
            ApplyClip(layer.states[L.current.state], L.current.time, _aRotation, _aPosition);
            bool[] mask = layer.boneMask;
            if (L.blending)
            {
                // B starts from the same pose as A, not from A itself, so a bone that only one of
                // the clips moves blends to or from the lower layers' pose.
                Array.Copy(_poseRotation, _bRotation, n);
                Array.Copy(_posePosition, _bPosition, n);
                ApplyClip(layer.states[L.next.state], L.next.time, _bRotation, _bPosition);
                float b = L.BlendFraction;
                for (int i = 0; i < n; i++)
                {
                    if (mask[i])
                    {
                        // With x at 0 in A and 4 in B, a fraction of 0.25 gives 1; a layer weight
                        // of 0.5 over a pose at 3 then gives 2.
                        _aRotation[i] = KeyCurve.Mix(_aRotation[i], _bRotation[i], b);
                        _aPosition[i] = Vector3.Lerp(_aPosition[i], _bPosition[i], b);
                    }
                }
            }
            for (int i = 0; i < n; i++)
            {
                if (!mask[i])
                {
                    continue;
                }
                if (w >= 1f)
                {
                    _poseRotation[i] = _aRotation[i];
                    _posePosition[i] = _aPosition[i];
                }
                else
                {
                    _poseRotation[i] = KeyCurve.Mix(_poseRotation[i], _aRotation[i], w);
                    _posePosition[i] = Vector3.Lerp(_posePosition[i], _aPosition[i], w);
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            Transform? bone = _bones[i];
            if (bone is not null && !bone.destroyed)
            {
                bone.SetLocalPositionAndRotation(_posePosition[i], _poseRotation[i]);
            }
        }
    }

    /// <summary>
    /// Overwrites only the bones the clip has curves for; a state without a clip leaves both arrays
    /// as the caller filled them.
    /// </summary>
    private void ApplyClip(CompiledController.State s, double normalizedTime, Quaternion[] rotations, Vector3[] positions)
    {
        if (s.clip < 0)
        {
            return;
        }
        float seconds = ClipSeconds(s, normalizedTime);
        var curves = _compiled!.clips[s.clip].curves;
        int[] map = _compiled.clipCurveBones[s.clip];
        for (int k = 0; k < curves.Count; k++)
        {
            BoneCurve curve = curves[k];
            curve.Sample(seconds, out Quaternion r, out Vector3 p);
            rotations[map[k]] = r;
            // Rotation is written for each curve, but a curve without position keys must not
            // replace the position already there.
            if (curve.positions is not null)
            {
                positions[map[k]] = p;
            }
        }
    }
}
