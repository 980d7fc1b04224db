namespace ThreeCities.Engine.Timeline;

public enum PlayState
{
    Paused,
    Playing,
}
