using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Rendering;

namespace ThreeCities.Bench;

/// <summary>
/// Frames of 200 animated humanoids (the civilian count of the highest quality tier): walk and run blending
/// back and forth on the base layer, a talking upper-body layer at half weight, a hand IK goal on every second
/// figure and look-at on all (target: animation and IK at most 1.5 ms per frame, 0 bytes allocated).
/// "Crowd" has no camera, so every figure gets full detail; "Street" looks down a street from eye height, with
/// the figures where a street puts them: 10 within 15 m, 60 between 20 and 45 m, 90 between 45 and 120 m and
/// 40 behind the camera.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmark
{
    [Params("Crowd", "Street")]
    public string Scene { get; set; } = "Street";

    private HeadlessHost _host = null!;
    private readonly List<Animator> _animators = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var c = new AnimatorController("Civilian");
        c.AddParameter("InputMagnitude", AnimatorControllerParameterType.Float);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var walk = sm.AddState("Walk", HumanoidClips.Create(HumanoidClips.Walk));
        var run = sm.AddState("Run", HumanoidClips.Create(HumanoidClips.Run));
        walk.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, 0.5f, "InputMagnitude").Blend(0.3f);
        run.AddTransition(walk).AddCondition(AnimatorConditionMode.Less, 0.5f, "InputMagnitude").Blend(0.3f);
        var upper = c.AddLayer("Upper");
        upper.defaultWeight = 0.5f;
        upper.stateMachine.AddState("Talk", HumanoidClips.Create(HumanoidClips.Talk));
        var look = new GameObject("Look").transform;
        look.position = new Vector3(0, 1.7f, 50);
        if (Scene == "Street")
        {
            var eye = new GameObject("Camera") { tag = Tags.MainCamera };
            eye.transform.position = new Vector3(0f, 1.7f, 0f);
            eye.AddComponent<Camera>();
        }
        for (int i = 0; i < 200; i++)
        {
            var figure = new GameObject("Civi" + i);
            figure.transform.position = Scene == "Street" ? StreetPlace(i) : new Vector3(i % 20 * 2f, 0, i / 20 * 2f);
            HumanoidRig.Build(figure);
            var animator = figure.AddComponent<Animator>();
            animator.runtimeAnimatorController = c;
            animator.SetLookAtTarget(look);
            animator.SetLookAtWeight(0.8f, 0.2f);
            if (i % 2 == 0)
            {
                animator.SetIKPosition(IKGoal.RightHand, figure.transform.position + new Vector3(0.3f, 1.1f, 0.35f));
                animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
            }
            animator.Play("Walk", 0, i / 200f);
            _animators.Add(animator);
        }
        _host.RunFor(1);
    }

    /// <summary>Figures on the two pavements of a street 10 m wide that runs away from the camera.</summary>
    private static Vector3 StreetPlace(int i)
    {
        float side = i % 2 == 0 ? -5f : 5f;
        float along = i switch
        {
            < 10 => 5f + i,
            < 70 => 20f + (i - 10) * 25f / 60f,
            < 160 => 45f + (i - 70) * 75f / 90f,
            _ => -3f - (i - 160) * 1.5f,
        };
        return new Vector3(side + i % 3 * 0.6f, 0f, along);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // A tenth of the crowd changes gait every frame, so blends are always running somewhere.
        _frame++;
        for (int i = _frame % 10; i < _animators.Count; i += 10)
        {
            _animators[i].SetFloat("InputMagnitude", (_frame / 10) % 2 == 0 ? 1f : 0f);
        }
        _host.Engine.Frame(1.0 / 60.0);
    }
}
