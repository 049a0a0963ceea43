/// <summary>The scale-pop curves of <see cref="FeedbackManager"/>.</summary>
public enum ScaleAnimations
{
    ScaleIn = 0, ScaleInBounce = 1, ScaleInBounceHard = 2, ScaleInBounceSoft = 3, ScaleInWobbly = 4,
    Bounce = 5, BounceHard = 6, BounceSoft = 7, BounceWobbly = 8, ScaleOut = 9,
}
