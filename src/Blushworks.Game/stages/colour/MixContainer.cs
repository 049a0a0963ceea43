/// <summary>
/// The mixer of the colour-mixing stage: a bowl that takes the dropped balls, whose powder surface shows the
/// current mixture and churns (its texture scrolls). The blender carries it off to blend and brings it back.
/// </summary>
public class MixContainer : Component
{
    /// <summary>Texture offset per second of the churning powder.</summary>
    public const float ScrollSpeed = 2f;

    public MeshRenderer? blenderPowder;
    public ParticleEmitter? dustPs;
    [Runtime] public List<PowderBallMix> addedBalls = new();
    [Runtime] public float scroll;

    // The powder's colour is the mixture's, never a glow: a catalogue material may carry an emission.
    protected override void OnFirstFrame()
    {
        var m = PowderMaterial;
        if (m == null) return;
        NoEmission(m);
    }

    internal static void NoEmission(Material m)
    {
        m.DisableKeyword(Material.EmissionKeyword);
        m.EmissiveIsBlack = true;
        m.SetColor(Material.EmissionColorProperty, Color.Black);
    }

    protected override void OnFrame()
    {
        scroll += ScrollSpeed * GameTime.DeltaTime;
        var m = PowderMaterial;
        if (m != null) m.MainTextureOffset = new Vector2(scroll, 0f);
    }

    /// <summary>The powder's own material (the blender gives it the mixture's blender material).</summary>
    public Material? PowderMaterial => blenderPowder ? blenderPowder!.OwnMaterial() : null;

    public void AddBall(PowderBallMix draggedBall)
    {
        if (!draggedBall) return;
        addedBalls.Add(draggedBall);
        var body = draggedBall.rb ?? draggedBall.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = false;
    }

    public void SetColor(Color c)
    {
        var m = PowderMaterial;
        if (m != null) m.Color = c;
    }

    /// <summary>The powder takes the shape of the blender's animated powder: its scale, and the turn of its parent.</summary>
    public void SetBlenderPowder(Transform? animReference)
    {
        if (!blenderPowder || !animReference) return;
        var powder = blenderPowder!.Transform;
        powder.LocalScale = animReference!.LocalScale;
        var refParent = animReference.Parent;
        if (refParent != null) powder.Rotation = refParent.Rotation;
    }

    /// <summary>The balls go with the mixer into the blender: they ride in it and no longer fall.</summary>
    public void PickedUp()
    {
        for (int i = 0; i < addedBalls.Count; i++)
        {
            var ball = addedBalls[i];
            if (!ball) continue;
            ball.Transform.SetParent(Transform, true);
            var body = ball.rb ?? ball.GetComponent<RigidBody>();
            if (body != null) DestroyNow(body);
            ball.rb = null;
        }
    }

    /// <summary>Animation event (forwarded by the blender): the ground balls are gone into the powder.</summary>
    public void DeleteDraggables()
    {
        for (int i = 0; i < addedBalls.Count; i++)
            if (addedBalls[i]) Destroy(addedBalls[i].SceneObject);
        addedBalls.Clear();
    }
}
