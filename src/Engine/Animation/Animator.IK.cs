namespace ThreeCities.Engine.Animation;

public sealed partial class Animator
{
    private readonly GoalState[] _goals = new GoalState[4];
    private readonly Transform?[] _humanBones = new Transform?[Enum.GetValues<HumanBone>().Length];
    private readonly List<IAnimatorIKSolver> _solvers = new();
    private LookAtState _lookAt;

    /// <summary>Where one hand or foot is asked to be this frame; weights are 0..1, positions world metres.</summary>
    private struct GoalState
    {
        public Vector3 position;
        public Quaternion rotation;
        public float positionWeight;
        public float rotationWeight;
        public Transform? target;

        /// <summary>The point the elbow or knee bends towards.</summary>
        public Vector3 hint;
        public float hintWeight;
    }

    /// <summary>The head's look-at goal: the weights <see cref="SetLookAtWeight"/> was given, each 0..1.</summary>
    private struct LookAtState
    {
        public Vector3 position;
        public Transform? target;
        public float weight;
        public float body;
        public float head;
        public float clamp;
    }

    // Scratch for the solver search of a bind; animators are bound on the main thread only.
    private static readonly List<IAnimatorIKSolver> FoundSolvers = new();

    private void BindIK()
    {
        var rig = GetComponentInChildren<HumanoidRig>(true);
        for (int i = 0; i < _humanBones.Length; i++)
        {
            _humanBones[i] = rig?.GetBone((HumanBone)i) ?? transform.FindDeep(((HumanBone)i).ToString());
        }
        List<IAnimatorIKSolver> found = FoundSolvers;
        GetComponents(found);
        for (int i = 0; i < found.Count; i++)
        {
            if (!_solvers.Contains(found[i]))
            {
                _solvers.Add(found[i]);
            }
        }
        found.Clear();
    }

    /// <summary>The transform of a humanoid bone, from the rig below this object or by the bone's name; null when missing.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => (int)bone >= 0 && (int)bone < _humanBones.Length ? _humanBones[(int)bone] : null;

    /// <summary>Adds a solver to the IK pass, run after the built-in ones in order of addition.</summary>
    public void AddIKSolver(IAnimatorIKSolver solver)
    {
        if (!_solvers.Contains(solver))
        {
            _solvers.Add(solver);
        }
    }

    /// <summary>Takes a solver out of the IK pass; one that is not in it is ignored.</summary>
    public void RemoveIKSolver(IAnimatorIKSolver solver) => _solvers.Remove(solver);

    /// <summary>The world point, in metres, the limb's end reaches for while it has no target transform.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 position) => _goals[(int)goal].position = position;

    /// <summary>The goal's world position: its target's when it has one, else the set position.</summary>
    public Vector3 GetIKPosition(IKGoal goal) => _goals[(int)goal].target is { } t ? t.position : _goals[(int)goal].position;

    /// <summary>The world rotation the limb's end turns to while it has no target transform.</summary>
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => _goals[(int)goal].rotation = Quaternion.Normalize(rotation);

    /// <summary>The goal's world rotation: its target's when it has one, else the set rotation.</summary>
    public Quaternion GetIKRotation(IKGoal goal) => _goals[(int)goal].target is { } t ? t.rotation : _goals[(int)goal].rotation;

    /// <summary>How far the limb's end is pulled to its goal position, 0 (animation) to 1 (the goal).</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => _goals[(int)goal].positionWeight = Mathf.Clamp01(weight);

    /// <summary>The position weight, 0..1; 0 until set.</summary>
    public float GetIKPositionWeight(IKGoal goal) => _goals[(int)goal].positionWeight;

    /// <summary>How far the limb's end is turned to its goal rotation, 0 (animation) to 1 (the goal).</summary>
    public void SetIKRotationWeight(IKGoal goal, float weight) => _goals[(int)goal].rotationWeight = Mathf.Clamp01(weight);

    /// <summary>The rotation weight, 0..1; 0 until set.</summary>
    public float GetIKRotationWeight(IKGoal goal) => _goals[(int)goal].rotationWeight;

    /// <summary>A transform whose pose is the goal from now on (null: the set position and rotation again).</summary>
    public void SetIKTarget(IKGoal goal, Transform? target) => _goals[(int)goal].target = target;

    /// <summary>A world point the limb's middle joint (knee, elbow) bends towards.</summary>
    public void SetIKHintPosition(IKGoal goal, Vector3 position) => _goals[(int)goal].hint = position;

    /// <summary>How much the hint steers the bend, 0 (the limb's natural bend, the default) to 1.</summary>
    public void SetIKHintPositionWeight(IKGoal goal, float weight) => _goals[(int)goal].hintWeight = Mathf.Clamp01(weight);

    /// <summary>The world point, in metres, the head looks at while there is no look-at target.</summary>
    public void SetLookAtPosition(Vector3 position) => _lookAt.position = position;

    /// <summary>A transform the head follows from now on (null: the set position again).</summary>
    public void SetLookAtTarget(Transform? target) => _lookAt.target = target;

    /// <summary>Look-at weights: overall, chest share, head share, and the clamp (0 free, 0.5 a 90 degree cone, 1 none).</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float clampWeight = 0.5f)
    {
        _lookAt.weight = Mathf.Clamp01(weight);
        _lookAt.body = Mathf.Clamp01(bodyWeight);
        _lookAt.head = Mathf.Clamp01(headWeight);
        _lookAt.clamp = Mathf.Clamp01(clampWeight);
    }

    /// <summary>The IK pass of this animator: limb goals, look-at, then the added solvers.</summary>
    internal void SolveIK()
    {
        for (int g = 0; g < 4; g++)
        {
            ref GoalState goal = ref _goals[g];
            if (goal.positionWeight <= 0f && goal.rotationWeight <= 0f)
            {
                continue;
            }
            GetLimb((IKGoal)g, out Transform? upper, out Transform? lower, out Transform? end, out Vector3 bend);
            if (upper is null || lower is null || end is null)
            {
                continue;
            }
            Vector3 position = goal.target is { } t ? t.position : goal.position;
            Quaternion rotation = goal.target is { } r ? r.rotation : goal.rotation;
            Vector3? pole = goal.hintWeight > 0f ? Vector3.Lerp(lower.position, goal.hint, goal.hintWeight) : null;
            TwoBoneIK.Solve(upper, lower, end, position, goal.positionWeight, pole, bend);
            TwoBoneIK.SolveRotation(end, rotation, goal.rotationWeight);
        }
        if (_lookAt.weight > 0f && GetBoneTransform(HumanBone.Head) is { } head)
        {
            Vector3 target = _lookAt.target is { } t ? t.position : _lookAt.position;
            LookAtIK.Solve(GetBoneTransform(HumanBone.Chest), head, target, _lookAt.weight, _lookAt.body, _lookAt.head, _lookAt.clamp);
        }
        for (int i = 0; i < _solvers.Count; i++)
        {
            IAnimatorIKSolver solver = _solvers[i];
            // Solver components were found once, at binding: a destroyed one leaves the pass, a switched-off one sits it out.
            if (solver is Component component && !component.IsAlive())
            {
                _solvers.RemoveAt(i--);
                continue;
            }
            if (solver is Behaviour { isActiveAndEnabled: false })
            {
                continue;
            }
            try
            {
                solver.SolveIK(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void GetLimb(IKGoal goal, out Transform? upper, out Transform? lower, out Transform? end, out Vector3 bend)
    {
        switch (goal)
        {
            case IKGoal.LeftFoot:
                (upper, lower, end) = (GetBoneTransform(HumanBone.LeftUpperLeg), GetBoneTransform(HumanBone.LeftLowerLeg), GetBoneTransform(HumanBone.LeftFoot));
                bend = transform.forward;
                break;
            case IKGoal.RightFoot:
                (upper, lower, end) = (GetBoneTransform(HumanBone.RightUpperLeg), GetBoneTransform(HumanBone.RightLowerLeg), GetBoneTransform(HumanBone.RightFoot));
                bend = transform.forward;
                break;
            case IKGoal.LeftHand:
                (upper, lower, end) = (GetBoneTransform(HumanBone.LeftUpperArm), GetBoneTransform(HumanBone.LeftLowerArm), GetBoneTransform(HumanBone.LeftHand));
                bend = -transform.forward;
                break;
            default:
                (upper, lower, end) = (GetBoneTransform(HumanBone.RightUpperArm), GetBoneTransform(HumanBone.RightLowerArm), GetBoneTransform(HumanBone.RightHand));
                bend = -transform.forward;
                break;
        }
    }

    /// <summary>True when the IK pass has work for this animator.</summary>
    internal bool NeedsIK
    {
        get
        {
            if (_solvers.Count > 0 || _lookAt.weight > 0f)
            {
                return true;
            }
            for (int g = 0; g < 4; g++)
            {
                if (_goals[g].positionWeight > 0f || _goals[g].rotationWeight > 0f)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
