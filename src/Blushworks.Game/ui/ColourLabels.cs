/// <summary>
/// With the "Colour labels" setting on, puts the short name of its colour (<see cref="ColourNames"/>) on everything
/// of the level being played whose colour the player must sort or match: balls, cups (on their tag once it shows),
/// the mixer's piles and balls and the mixer itself, the tray's sources, spots and piles, lipsticks and glosses.
///
/// The names are small pills on the in-game panel, under its buttons and under every popup, placed each frame where
/// the main camera shows their object, so they always face the player and keep one readable size however far the
/// object is. They never catch the pointer: a press on a name reaches the object under it. Pills come from one
/// template and are kept for reuse; a frame with the setting off hides them all. Balls still in the jar, or tumbling out
/// of it, are not named until they settle.
/// </summary>
public sealed class ColourLabels : Component
{
    /// <summary>The pill, with a <see cref="Label"/> among its children; inactive, a child of this layer.</summary>
    public UiRect? template;
    /// <summary>How far, in canvas units, a name sits below the point it names (so it does not cover a ball's middle).</summary>
    public float below = 0f;
    /// <summary>The narrowest pill, in canvas units (a three-letter name fits).</summary>
    public float minWidth = 88f;

    struct Mark
    {
        public Vector3 world;
        public string text;
        public float drop;
    }

    [Runtime] readonly List<Mark> marks = new();
    [Runtime] readonly List<UiRect> pills = new();
    [Runtime] readonly List<Label?> texts = new();
    [Runtime] int shown;

    /// <summary>How many names were placed this frame.</summary>
    public int Shown => shown;

    protected override void OnLateFrame()
    {
        marks.Clear();
        var level = Level.current;
        var cam = Camera.Main;
        if (PlayerData.ColourLabels && level != null && cam != null && template && Transform is UiRect layer)
        {
            Collect(level);
            int used = 0;
            for (int i = 0; i < marks.Count; i++)
            {
                var m = marks[i];
                if (string.IsNullOrEmpty(m.text) || !UiSpace.WorldToLocal(layer, cam, m.world, out var local)) continue;
                var pill = Pill(used++);
                pill.AnchorOffset = local - new Vector2(0f, m.drop);
                var label = texts[used - 1];
                if (label != null && !string.Equals(label.Text, m.text, StringComparison.Ordinal))
                {
                    label.Text = m.text;
                    // Wide enough for a recipe ("RED + 2 WHT") at the name's own size.
                    var size = pill.SizeBeyondAnchors;
                    pill.SizeBeyondAnchors = new Vector2(MathF.Max(minWidth, label.FontSize * 0.62f * m.text.Length + 28f), size.Y);
                }
                if (!pill.SceneObject.ActiveSelf) pill.SceneObject.SetActive(true);
            }
            shown = used;
        }
        else shown = 0;
        for (int i = shown; i < pills.Count; i++)
            if (pills[i].SceneObject.ActiveSelf) pills[i].SceneObject.SetActive(false);
    }

    UiRect Pill(int index)
    {
        while (pills.Count <= index)
        {
            var copy = Instantiate(template!, Transform);
            pills.Add(copy);
            texts.Add(copy.GetComponentInChildren<Label>(true));
        }
        return pills[index];
    }

    // ---------- what carries a name ----------

    void Collect(Level level)
    {
        var stages = level.gameplayControllers;
        for (int s = 0; s < stages.Length; s++)
        {
            var stage = stages[s];
            if (!stage || !stage.SceneObject.ActiveInHierarchy) continue;
            switch (stage)
            {
                case PowderBallDragging sorting:
                    JarFootprint(sorting);
                    for (int i = 0; i < sorting.powderBalls.Count; i++) Ball(sorting, sorting.powderBalls[i]);
                    for (int i = 0; i < sorting.containers.Count; i++) Cup(sorting.containers[i]);
                    break;
                case MultiBlenderController blend:
                    for (int i = 0; i < blend.activeContainers.Count; i++)
                    {
                        var c = blend.activeContainers[i];
                        if (c && c.SceneObject.ActiveInHierarchy) Add(c.Transform.Position, ColourNames.ShortName(c.currenColorID), below);
                    }
                    break;
                case MixColorController mix:
                    for (int i = 0; i < mix.piles.Count; i++)
                    {
                        var pile = mix.piles[i];
                        if (!pile || !pile.SceneObject.ActiveInHierarchy) continue;
                        Add(pile.Transform.Position, ColourNames.ShortName(pile.colorId), below);
                    }
                    // The table's two swatches: the colour to match (named by its recipe) and the colour mixed so far.
                    if (mix.targetColorSprite && mix.targetColorSprite!.SceneObject.ActiveInHierarchy && mix.target.Count > 0)
                        Add(mix.targetColorSprite.Transform.Position, ColourNames.Recipe(mix.target), 0f);
                    if (mix.playerResult && mix.playerResult!.SceneObject.ActiveInHierarchy)
                        Add(mix.playerResult.Transform.Position, ColourNames.For(mix.playerResult.Color), 0f);
                    if (mix.draggedBall && mix.draggedBall!.SceneObject.ActiveInHierarchy)
                        Add(mix.draggedBall.Transform.Position, ColourNames.ShortName(mix.draggedBall.colorId), 0f);
                    break;
                case StampingController stamp:
                    for (int i = 0; i < stamp.containers.Count; i++)
                    {
                        var c = stamp.containers[i];
                        if (c && c.SceneObject.ActiveInHierarchy) Add(c.Transform.Position, ColourNames.ShortName(c.colorId), below);
                    }
                    for (int i = 0; i < stamp.targetPowders.Count; i++) Pile(stamp.targetPowders[i]);
                    if (stamp.powderSpoon)
                        for (int i = 0; i < stamp.powderSpoon!.allPits.Count; i++) Pile(stamp.powderSpoon.allPits[i]);
                    break;
                case ExtractLipstick extract:
                    for (int i = 0; i < extract.brokenLipsticks.Count; i++)
                    {
                        var l = extract.brokenLipsticks[i];
                        if (l && l.SceneObject.ActiveInHierarchy) Add(l.Transform.Position, ColourNames.ShortName(l.ColourId), below);
                    }
                    break;
                case SelectLipglossController gloss when gloss.lipGlossSelector:
                    var bottles = gloss.lipGlossSelector!.lipGlossBottles;
                    for (int i = 0; i < bottles.Count; i++)
                    {
                        var b = bottles[i];
                        if (b && b.SceneObject.ActiveInHierarchy) Add(b.Transform.Position, ColourNames.ShortName(b.lipGlossColorID), below);
                    }
                    break;
            }
        }
    }

    /// <summary>Balls tumbling out of the jar are named once they settle: a heap of names on the move reads as none.</summary>
    public const float SettledSpeed = 1.5f;

    [Runtime] readonly List<Renderer> jarParts = new();
    [Runtime] Bounds jar;
    [Runtime] bool hasJar;

    /// <summary>Where the jar stands on the table this frame: balls inside its glass are still the jar's.</summary>
    void JarFootprint(PowderBallDragging sorting)
    {
        hasJar = false;
        if (!sorting.lushBallsContainer) return;
        sorting.lushBallsContainer!.SceneObject.GetComponentsInChildren(jarParts);
        for (int i = 0; i < jarParts.Count; i++)
        {
            var r = jarParts[i];
            if (!r.Enabled || r is not MeshRenderer || r.Transform.GetComponentInParent<PowderBall>() != null) continue;
            if (!hasJar) { jar = r.Bounds; hasJar = true; }
            else jar.Encapsulate(r.Bounds);
        }
    }

    void Ball(PowderBallDragging sorting, PowderBall? ball)
    {
        if (!ball || !ball!.SceneObject.ActiveInHierarchy) return;
        var holder = sorting.lushBallsContainer;
        if (holder && ball.Transform.IsChildOf(holder!.Transform)) return;
        var p = ball.Transform.Position;
        if (hasJar && !ball.isDragged && p.X > jar.Min.X && p.X < jar.Max.X && p.Z > jar.Min.Z && p.Z < jar.Max.Z && p.Y < jar.Max.Y) return;
        if (!ball.isDragged && !ball.isInContainer)
        {
            var body = ball.GetComponent<RigidBody>();
            if (body != null && !body.IsKinematic && body.Velocity.Length() > SettledSpeed) return;
        }
        Add(ball.Transform.Position, ColourNames.ShortName(ball.colorId), 0f);
    }

    void Cup(BlenderContainer? cup)
    {
        if (!cup || !cup!.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(cup.colorId)) return;
        // On the cup's tag once it shows, else at the cup's foot.
        var tag = cup.label ? cup.label!.SceneObject : null;
        var at = tag != null && tag.ActiveInHierarchy ? tag.Transform.Position : cup.Transform.Position;
        Add(at, ColourNames.ShortName(cup.colorId), tag != null && tag.ActiveInHierarchy ? 0f : below);
    }

    void Pile(PowderInTray? pile)
    {
        if (pile && pile!.SceneObject.ActiveInHierarchy) Add(pile.Transform.Position, ColourNames.ShortName(pile.colorId), 0f);
    }

    void Add(Vector3 world, string text, float drop) => marks.Add(new Mark { world = world, text = text, drop = drop });
}
