/// <summary>
/// The jar the balls come in. Its release animation "Lushballs_release" opens it over the table and calls, by
/// animation events, <see cref="PlayCloseLidSound"/>, <see cref="PlayBallsFallingSound"/> and
/// <see cref="ReleaseTheBalls"/>, which lets the balls fall onto the table.
/// </summary>
public class LushBallsContainer : Component
{
    public const string ReleaseState = "Lushballs_release";

    public List<PowderBall> lushBalls = new();
    public Animator? anim;

    public void StartReleaseBalls()
    {
        anim = GetComponent<Animator>();
        if (anim == null) Log.Warning("Jar " + Name + " has no animator: the balls are released at once", SceneObject);
        else anim.Play(ReleaseState, 0, 0f);
        Log.Info("EEPS");
        if (anim == null) ReleaseTheBalls();
    }

    // ---------- animation events ----------

    public void PlayCloseLidSound() => SoundManager.PlaySound(SoundNames.Screw_lidOn);

    public void PlayBallsFallingSound() => SoundManager.PlaySound(SoundNames.ManyBallsRolling);

    /// <summary>The balls come loose: free bodies under the level, where they are.</summary>
    public void ReleaseTheBalls()
    {
        var level = Level.current;
        var parent = level ? level!.Transform : null;
        for (int i = 0; i < lushBalls.Count; i++)
        {
            var ball = lushBalls[i];
            if (!ball) continue;
            ball.Transform.SetParent(parent, true);
            var body = ball.GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = false;
        }
    }

    /// <summary>Authoring hook: the jar's balls are every ball under it.</summary>
    public void OnValueChanged()
    {
        lushBalls.Clear();
        lushBalls.AddRange(GetComponentsInChildren<PowderBall>(true));
    }
}
