namespace ThreeCities.Engine.Tests.Core;

public class LifecycleOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> log = null!;

        protected internal override void Awake() => log.Add($"{name}.Awake");

        protected internal override void OnEnable() => log.Add($"{name}.OnEnable");

        protected internal override void Start() => log.Add($"{name}.Start");

        protected internal override void Update() => log.Add($"{name}.Update");
    }

    [Fact]
    public void SceneObjects_AllAwakeBeforeAnyStart()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneManager.Register("Two", scene =>
        {
            new GameObject("A").AddComponent<Recorder>().log = log;
            new GameObject("B").AddComponent<Recorder>().log = log;
        });

        SceneManager.LoadScene("Two");
        host.Step();

        Assert.Equal(
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update"],
            log);
    }
}
