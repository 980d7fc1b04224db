namespace ThreeCities.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Seconds of play the level of detail held back; the next update plays them.</summary>
    internal float heldTime;

    /// <summary>Whether the bones show the playback of the last update (false after an update that left them alone).</summary>
    internal bool poseCurrent;

    /// <summary>Whether this frame's update posed the bones, so that IK has a fresh pose to adjust.</summary>
    internal bool posedThisFrame;

    /// <summary>Whether the character is near enough to the camera for IK.</summary>
    internal bool ikInRange = true;

    /// <summary>Plays <paramref name="deltaTime"/> seconds (times <see cref="speed"/>); poses the bones only when <paramref name="pose"/> is set.</summary>
    internal void Advance(float deltaTime, bool pose)
    {
        posedThisFrame = false;
        if (_compiled is null)
        {
            return;
        }
        float step = deltaTime * speed;
        if (float.IsNaN(step))
        {
            step = 0f;
        }
        CompiledController compiled = _compiled;
        for (int l = 0; l < _layers.Length; l++)
        {
            UpdateLayer(l, step);
            if (!ReferenceEquals(compiled, _compiled) || destroyed)
            {
                return;
            }
        }
        poseCurrent = pose;
        if (pose)
        {
            SamplePose();
            posedThisFrame = true;
        }
    }
}
