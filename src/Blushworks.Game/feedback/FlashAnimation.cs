/// <summary>The flash intensity curves of <see cref="FeedbackManager"/>.</summary>
public enum FlashAnimation { Quick = 0, Even = 1, FastIn = 2, FastOut = 3, Blinking = 4 }
