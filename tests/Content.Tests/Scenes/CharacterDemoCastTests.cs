/*
 * Loads the character demo scene and checks its cast in two ways: as they stand at the picture's
 * frame, and as they behave while the officer's fight plays out. Both tests look the characters up
 * by object name, so renaming one in the scene breaks them. The second test also takes over the
 * main camera near its end to examine the sitter's hands.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Tests.Scenes;

public class CharacterDemoCastTests
{
    /// <summary>The frame the scene's picture is taken at.</summary>
    public const int PictureFrame = 180;

    [Fact]
    public void ThePicture_ShowsThePlayer_TheFleeingCivilian_TheTumbledRagdoll_AndTheSitter()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(CharacterDemoScene.Name);
        host.Step(PictureFrame);
        Camera view = Camera.main!;
        // Collects each character that is out of view, so one failure names them all.
        var outOfView = new List<string>();
        foreach (string name in (string[])["Player", "Fleeing civilian", "Tumbler", "Sitting", "Officer"])
        {
            // Viewport X and Y run from 0 to 1 across the picture and Z is the distance ahead of
            // the camera, so Z at or below 0 means behind it. The 2% margin rejects a character at
            // X = 0.99.
            Vector3 at = view.WorldToViewportPoint(GameObject.Find(name)!.transform.position + new Vector3(0f, 0.5f, 0f));
            if (at.Z <= 0f || at.X is < 0.02f or > 0.98f || at.Y is < 0.02f or > 0.98f)
            {
                outOfView.Add($"{name} at {at}");
            }
        }
        Assert.Empty(outOfView);
        Assert.True(GameObject.Find("Tumbler")!.GetComponent<Ragdoll>()!.isRagdolled);
        Assert.Equal("Flee", GameObject.Find("Fleeing civilian")!.GetComponent<AIFsmController>()!.currentState!.name);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Yard_OfficerShootsTheDummyDown_TheCivilianFleesTheShots_AndTheSitterRestsItsHandsOnItsThighs()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(CharacterDemoScene.Name);
        host.Step();
        GameObject officer = GameObject.Find("Officer")!, dummy = GameObject.Find("Dummy")!, runner = GameObject.Find("Fleeing civilian")!;
        GameObject sitter = GameObject.Find("Sitting")!;
        Vector3 runnerStart = runner.transform.position;

        Assert.True(host.RunUntil(() => dummy.GetComponent<Health>()!.isDead, 12), $"dummy at {dummy.GetComponent<Health>()!.currentHealth}");
        host.RunFor(1);

        Assert.True(dummy.GetComponent<Ragdoll>()!.isRagdolled);
        // The officer may have left the fight during the extra second after the dummy's death, so
        // the previous state is accepted too.
        Assert.True(officer.GetComponent<AIFsmController>()!.currentState?.name == "Fight" || officer.GetComponent<AIFsmController>()!.lastState?.name == "Fight");
        Assert.Equal("Flee", runner.GetComponent<AIFsmController>()!.currentState!.name);
        Vector3 ran = runner.transform.position - runnerStart;
        Assert.True(ran.Length() > 4f, $"the civilian only ran {ran.Length()} m");
        // Distance run alone could be towards the shots; this requires ending over 3 m farther
        // from the officer than at the start.
        Assert.True(Vector3.Distance(runner.transform.position, officer.transform.position) > Vector3.Distance(runnerStart, officer.transform.position) + 3f);

        // The IK runs for characters in view: look at the bench.
        Camera view = Camera.main!;
        // Switched off first so that it does not move the camera away from the pose set below.
        view.GetComponent<CameraBrain>()!.enabled = false;
        Vector3 eye = sitter.transform.position + sitter.transform.forward * 3f + Vector3.UnitY * 1.5f;
        view.transform.SetPositionAndRotation(eye, Quaternion.LookRotation(sitter.transform.position + Vector3.UnitY * 0.6f - eye, Vector3.UnitY));
        host.Step(3);
        var animator = sitter.GetComponent<Animator>()!;
        foreach ((HumanBone hand, string goal) in new[] { (HumanBone.LeftHand, "Left hand goal"), (HumanBone.RightHand, "Right hand goal") })
        {
            // Compares the hand bone with its goal object in world space, allowing less than 1 cm.
            Vector3 reached = animator.GetBoneTransform(hand)!.position, wanted = sitter.transform.Find(goal)!.position;
            Assert.True(Vector3.Distance(reached, wanted) < 0.01f, $"{hand} at {reached}, goal {wanted}");
        }
        Assert.Empty(host.Errors);
    }
}
