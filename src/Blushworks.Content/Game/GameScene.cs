namespace Blushworks.Content.Game;

/// <summary>
/// The global scene of the game: the main camera with the stage-complete confetti in front of it, and the game
/// manager, whose creation starts the game (set-up, configuration, the selected level behind the main panel).
/// Whatever scene is already built (a backdrop, the screens) stays; its main camera is used when it has one.
/// </summary>
public static class GameScene
{
    /// <summary>How far in front of the camera the confetti bursts, so it is always in view.</summary>
    public const float ConfettiDistance = 3f;

    public static GameManager Build()
    {
        GameContent.Register();
        var cam = Camera.Main;
        if (cam == null)
        {
            var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camObject.Transform.Position = new Vector3(0f, 9f, -7f);
            camObject.Transform.Rotation = QuaternionX.Euler(52f, 0f, 0f);
            cam = camObject.AddComponent<Camera>();
        }
        var confetti = BuildConfetti(cam.Transform);
        Hud.HudContent.BuildScene();
        // The services a level calls on are made now, not when the first level first calls them: they then stand
        // before every level in the scene and in the frame's order, the same in any session, so a replay that begins
        // at a later level start runs them in the order the original did.
        _ = SoundManager.Instance;
        _ = RoutineHelper.Instance;
        _ = FeedbackManager.Instace;
        _ = CameraMovement.Instance;

        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        // Only stage celebrations read it, long after start-up.
        manager.celebrateStageComplete = confetti;
        return manager;
    }

    static ParticleEmitter BuildConfetti(Transform cameraTransform)
    {
        var ps = Bursts.OneShot("StageCompleteConfetti", cameraTransform, new Vector3(0f, 0f, ConfettiDistance));
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 70));
        ps.StartLifetime = new FloatRange(1.2f, 2f);
        ps.StartSpeed = new FloatRange(2.5f, 5f);
        ps.StartSize = new FloatRange(0.06f, 0.14f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.StartColor = new ColorRange(new Color(1f, 0.55f, 0.72f), new Color(1f, 0.86f, 0.35f));
        ps.GravityScale = 0.5f;
        ps.Shape = ParticleShape.Sphere(0.3f);
        ps.Seed = 7;
        return ps;
    }
}
