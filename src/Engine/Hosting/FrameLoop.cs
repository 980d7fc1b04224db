namespace ThreeCities.Engine.Hosting;

/// <summary>The hooks registered at each <see cref="FrameStage"/>, run in order of registration within a stage.</summary>
public sealed class FrameLoop
{
    private readonly List<(int order, string name, Action action)>[] _stages;

    internal FrameLoop()
    {
        _stages = new List<(int, string, Action)>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < _stages.Length; i++)
        {
            _stages[i] = new List<(int, string, Action)>();
        }
    }

    /// <summary>
    /// Adds a hook; lower <paramref name="order"/> runs first within the stage. Hooks are named after their
    /// system in lower case, with a dotted part when a system has several ("physics.step", "ui.layout",
    /// "render.world"); the name appears in the log when the hook fails and is what <see cref="Remove"/> takes.
    /// </summary>
    public void Add(FrameStage stage, string name, Action action, int order = 0)
    {
        var list = _stages[(int)stage];
        int index = list.Count;
        while (index > 0 && list[index - 1].order > order)
        {
            index--;
        }
        list.Insert(index, (order, name, action));
    }

    /// <summary>
    /// Removes the hooks named <paramref name="name"/> from <paramref name="stage"/>; true when there was one.
    /// </summary>
    public bool Remove(FrameStage stage, string name) => _stages[(int)stage].RemoveAll(s => s.name == name) > 0;

    internal void Run(FrameStage stage, IFrameProfiler? profiler = null)
    {
        var list = _stages[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            profiler?.Begin();
            try
            {
                list[i].action();
            }
            catch (Exception e)
            {
                Log.Error($"Frame stage {stage} hook '{list[i].name}' failed: {e}");
            }
            profiler?.End(list[i].name);
        }
    }
}
