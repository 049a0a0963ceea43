/// <summary>
/// One powder ball of the mixing stage. Its pile hands it out and colours it; while carried it follows the finger
/// (the height at once, across the table smoothly) and remembers every mixer whose detection volume it is inside,
/// so a release knows where it lands.
/// </summary>
public class PowderBallMix : Component, ITriggerHandler
{
    /// <summary>Share of the remaining horizontal distance covered per second of frame time (clamped per frame).</summary>
    public const float FollowRate = 15f;

    public string colorId = "";
    [Runtime] public List<MixContainer> touchedMixContainers = new();
    [Runtime] public RigidBody? rb;

    protected override void OnCreated()
    {
        rb = GetComponent<RigidBody>();
    }

    public void MoveTowards(Vector3 p)
    {
        var at = Transform.Position;
        float k = Mathx.Clamp01(GameTime.DeltaTime * FollowRate);
        Transform.Position = new Vector3(at.X + (p.X - at.X) * k, p.Y, at.Z + (p.Z - at.Z) * k);
    }

    public void OnTriggerEntered(Collider other)
    {
        var container = other.GetComponent<MixContainer>() ?? other.AttachedBody?.GetComponent<MixContainer>();
        if (container != null && !touchedMixContainers.Contains(container)) touchedMixContainers.Add(container);
    }

    public void OnTriggerExited(Collider other)
    {
        var container = other.GetComponent<MixContainer>() ?? other.AttachedBody?.GetComponent<MixContainer>();
        if (container != null) touchedMixContainers.Remove(container);
    }

    /// <summary>The touched mixer nearest to the ball across the table (height left out); the earlier one on a tie.</summary>
    public MixContainer? closesMixContainer
    {
        get
        {
            MixContainer? best = null;
            float bestDistance = float.PositiveInfinity;
            var at = Transform.Position;
            for (int i = 0; i < touchedMixContainers.Count; i++)
            {
                var c = touchedMixContainers[i];
                if (!c) continue;
                var p = c.Transform.Position;
                float dx = p.X - at.X, dz = p.Z - at.Z;
                float d = dx * dx + dz * dz;
                if (d < bestDistance) { bestDistance = d; best = c; }
            }
            return best;
        }
    }
}
