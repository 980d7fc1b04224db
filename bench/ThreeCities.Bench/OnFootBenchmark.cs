using ThreeCities.Content.Characters;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;

namespace ThreeCities.Bench;

/// <summary>
/// The player on foot in the on-foot yard (pool, walls, two NPCs, moving deck, test ride), walking forward. A frame
/// with <see cref="OnFoot"/> less one without is the on-foot share: the add-ons, the lock-on, the climb ray, the
/// decks and rides, the camera rig and the radio (target: 0.04 ms, 0 bytes). With <see cref="MeleeSearches"/> the
/// melee lock-on searches every physics step among 30 NPCs around the player instead of every 1.5 s, so the
/// frame less the plain on-foot frame is the cost of one search (target: 0.15 ms, 0 bytes).
/// </summary>
[MemoryDiagnoser]
public class OnFootBenchmark
{
    private const int Npcs = 30;

    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool OnFoot { get; set; }

    [Params(false, true)]
    public bool MeleeSearches { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        ContentTables.ApplyPhysics(_host.Engine);
        GameObject player = OnFootScenes.Build(OnFootShowcase.Mode.Manual, OnFoot);
        player.transform.position = new Vector3(20f, 0f, -10f);
        var paint = PlaygroundScene.Palette();
        IReadOnlyList<Outfit> people = [.. OutfitCatalogue.For(CharacterRole.Normal)];
        var controller = Content.Animation.CivilianAnimatorController.Create();
        int layer = Math.Max(0, LayerMask.NameToLayer(OnFootKit.NpcLayer));
        for (int i = 0; i < Npcs; i++)
        {
            // A fan of NPCs ahead of the player, 3 to 9 m out, all in front of the camera.
            float angle = (i / (float)(Npcs - 1) - 0.5f) * 1.2f;
            float reach = 3f + (i % 4) * 2f;
            GameObject npc = CharacterKit.BuildCivilian(people[i % people.Count], paint, controller);
            npc.layer = layer;
            npc.transform.position = player.transform.position + new Vector3(MathF.Sin(angle) * reach, 0f, MathF.Cos(angle) * reach);
            npc.AddComponent<AiType>().newLockOffSetPosition = new Vector3(0f, 1.5f, 0f);
        }
        if (OnFoot && MeleeSearches)
        {
            player.GetComponent<MeleeLockOn>()!.SlowProcessingTime = 0f;
        }
        _host.Step();
        _host.Device().Press(Engine.Input.KeyCode.W);
        _host.RunFor(4);
        _host.Device().Release(Engine.Input.KeyCode.W);
        _host.RunFor(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);
}
