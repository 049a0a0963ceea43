/// <summary>The flash material templates of <see cref="FeedbackManager"/>.</summary>
public enum FlashMaterial { Additive = 0, AlphaBlend = 1, AdditiveRim = 2, AlphaBlenRim = 3 }
