using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression;

/// <summary>Decides when to ask the player for a review: after he has left a vehicle a few times.</summary>
public class InGameReviewCondition : Behaviour
{
    public static InGameReviewCondition? Ins
    {
        get => GameSession.Current.Get<InGameReviewCondition>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Times the player left a vehicle this session.</summary>
    [NonCopied]
    public int vehicleExits;

    /// <summary>Exits after which the review is asked for.</summary>
    public int exitsBeforeReview = 3;

    /// <summary>The review prompt is due.</summary>
    [NonCopied]
    public bool reviewDue;

    protected override void Awake() => Ins = this;

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    public void ExitedForGameReview()
    {
        vehicleExits++;
        reviewDue = vehicleExits >= exitsBeforeReview;
    }
}
