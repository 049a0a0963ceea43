/// <summary>
/// One coloured powder ball of the sorting stage (and, recoloured, of the blending stages).
///
/// Life: in the jar (kinematic, inactive or waiting) → released by the jar → on the table (free, pickable) ⇄
/// dragged → in a container (<see cref="isInContainer"/>; locked by the container a second later) → cleaned up
/// by the blender. A ball never leaves a container again.
/// </summary>
public class PowderBall : CustomSceneBehaviour
{
    /// <summary>Below this height a ball has left the table for good and is put back over the middle.</summary>
    public const float FallLimit = -6f;
    public static readonly Vector3 RespawnPoint = new(0f, 2f, 0f);
    /// <summary>How fast a dragged ball closes in on the finger (share of the distance per second).</summary>
    public const float FollowRate = 15f;

    public string colorId = "";
    [Runtime] public RigidBody? rb;
    [Runtime] public bool isInContainer;
    [Runtime] public bool isDragged;

    /// <summary>Raised once per ball, the first time a container accepts it.</summary>
    public static event Action<PowderBall>? onBallPutInContainer;

    /// <summary>The catalogue entry of the ball's colour (shared), or none.</summary>
    public Level.ColorSetup? colorSetup => LevelAssets.GetColorSetup(colorId);

    protected override void OnFirstFrame()
    {
        rb = GetComponent<RigidBody>();
        OnValueChanged();
    }

    /// <summary>The ball's body, looked up again when it was taken before the ball started.</summary>
    RigidBody? Body
    {
        get
        {
            if (!rb) rb = GetComponent<RigidBody>();
            return rb;
        }
    }

    /// <summary>Follows the finger: the height at once, across the table by a share of the distance each frame.</summary>
    public void MoveTowards(Vector3 p)
    {
        var pos = Transform.Position;
        float k = Mathx.Clamp01(GameTime.DeltaTime * FollowRate);
        Transform.Position = new Vector3(pos.X + (p.X - pos.X) * k, p.Y, pos.Z + (p.Z - pos.Z) * k);
    }

    protected override void OnFrame()
    {
        if (Transform.Position.Y >= FallLimit) return;
        Transform.Position = RespawnPoint;
        var body = Body;
        if (body)
        {
            body!.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The first time only: marks the ball as in a container and tells the listeners.</summary>
    public void WasPutInContainer()
    {
        if (isInContainer) return;
        isInContainer = true;
        onBallPutInContainer?.Invoke(this);
    }

    /// <summary>Removes the body and every collider: the ball becomes decoration (the blender takes it).</summary>
    public void Cleanup()
    {
        var body = Body;
        if (!body) return;
        DestroyNow(body);
        rb = null;
        var colliders = GetComponents<Collider>();
        for (int i = 0; i < colliders.Length; i++) DestroyNow(colliders[i]);
    }

    /// <summary>Gives the ball a colour and shows it.</summary>
    public void SetColor(string v)
    {
        colorId = v ?? "";
        OnValueChanged();
    }

    /// <summary>With a colour id, the ball's renderer shows the ball material of that colour.</summary>
    public override void OnValueChanged()
    {
        if (string.IsNullOrEmpty(colorId)) return;
        var setup = colorSetup;
        if (setup == null)
        {
            Log.Warning("Powder ball " + Name + ": no colour \"" + colorId + "\" in the colour catalogue", SceneObject);
            return;
        }
        if (setup.ballMaterial == null) return;
        var renderer = GetComponentInChildren<MeshRenderer>(true);
        if (renderer != null) renderer.Material = setup.ballMaterial;
    }
}
