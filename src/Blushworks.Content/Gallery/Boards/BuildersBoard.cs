/*
 * Demonstrates generated scene objects that follow a list of meshes. Build lays out the template:
 * floor, crate model, and two empty parents for generated content. OnFirstFrame reads the crate
 * into data, and from then on data.meshes is what drives the holders: AddMesh and RemoveMesh edit
 * that list, Rebuild brings holders and colliders in line with it, and Spread places the holders
 * afterwards. The trigger row is separate and made once, with RollBall supplying the body that
 * sets it off. Play works the same buttons a person would press and checks holders, triggers and
 * the spin component.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

/// <summary>
/// Builders: a procedural model ("Mesh_body", "Mesh_lid", "Collider_box", "Deco") becomes a mesh data whose holders
/// and colliders are kept in step; a row of generated trigger relays lights up under a rolling ball; plus and minus
/// change the number of meshes (surplus holders go from the front), and a switch adds or removes a component.
/// </summary>
public sealed class BuildersBoard : GalleryBoard
{
    /// <summary>
    /// Build sets this and the two parents below; OnFirstFrame needs them in place before it can
    /// read meshes or fill the trigger row.
    /// </summary>
    public SceneObject? model;
    public Transform? generated, triggerRow;
    [Runtime] public MeshAssets.MeshData data = new();
    [Runtime] public List<MeshObject>? holders;
    [Runtime] public List<MeshCollider>? colliders;
    [Runtime] public List<Trigger3D>? triggers;
    [Runtime] public Transform? meshesT, collidersT;
    [Runtime] public Rotater? spinner;
    /// <summary>
    /// Being a set, it counts a pad once however often balls enter it, so the count cannot exceed
    /// the number of pads.
    /// </summary>
    [Runtime] public readonly HashSet<Trigger3D> lit = new();
    /// <summary>
    /// Kept apart from data so that plus still has a mesh to add after minus has emptied
    /// data.meshes. It stays null when the model yields no meshes.
    /// </summary>
    [Runtime] Mesh? baseMesh;

    static Material? litMat, unlitMat, holderMat;

    public override string Title => "Builders";

    public static SceneObject Build()
    {
        // The three materials are static and created once, so a rebuilt board reuses them and all
        // pads share unlitMat.
        litMat ??= GalleryMaterials.Lit("Trigger lit", Color.Hex("#6FE08A"), 0.6f);
        unlitMat ??= GalleryMaterials.Lit("Trigger", Color.Hex("#E3D4F5"), 0.3f);
        holderMat ??= GalleryMaterials.Lit("Holder", Color.Hex("#F9C5D5"), 0.6f);
        var root = SceneObject.CreateTemplate("Board Builders");
        var board = root.AddComponent<BuildersBoard>();
        var t = root.Transform;
        var floor = Props.Solid("Floor", t, MeshBuilder.RoundedBox(new Vector3(12, 0.4f, 10), 0.15f), GalleryMaterials.Floor, new Vector3(0, -0.2f, 0));
        // The floor is 0.4 high and centred at -0.2, which puts its top at y = 0; the heights of
        // the crate, pads and ball are counted from there.
        Props.StaticBox(floor, new Vector3(12, 0.4f, 10), Vector3.Zero, friction: 0.2f);

        // The "model": what an editor would import, with its parts named by role.
        var crate = SceneObject.CreateChild("crate", t);
        crate.Transform.LocalPosition = new Vector3(-3.5f, 0, 2);
        Props.Solid("Mesh_body", crate.Transform, MeshBuilder.RoundedBox(new Vector3(1.6f, 1f, 1.2f), 0.1f), GalleryMaterials.Lit("Crate", Color.Hex("#F2C94C"), 0.4f), new Vector3(0, 0.5f, 0));
        Props.Solid("Mesh_lid", crate.Transform, MeshBuilder.RoundedBox(new Vector3(1.7f, 0.2f, 1.3f), 0.08f), GalleryMaterials.Lit("Lid", Color.Hex("#E84A7F"), 0.5f), new Vector3(0, 1.1f, 0));
        var box = Props.Solid("Collider_box", crate.Transform, MeshBuilder.Box(new Vector3(1.6f, 1.2f, 1.2f)), GalleryMaterials.White, new Vector3(0, 0.6f, 0));
        // The collider part is a shape to read, not to show, so it is switched off. Play still
        // expects it to arrive as the one collider mesh.
        box.SetActive(false);
        Props.Solid("Deco", crate.Transform, MeshBuilder.Sphere(0.2f, 12, 8), GalleryMaterials.White, new Vector3(0.6f, 1.3f, 0.4f));
        board.model = crate;
        board.generated = SceneObject.CreateChild("Generated", t).Transform;
        board.generated.LocalPosition = new Vector3(1.5f, 0, 2);
        board.triggerRow = SceneObject.CreateChild("Trigger row", t).Transform;
        board.triggerRow.LocalPosition = new Vector3(-4, 0, -2);
        return root;
    }

    public override void PlaceCamera(Camera cam)
    {
        cam.Orthographic = false;
        cam.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0, 12, -10);
        cam.Transform.LookAt(new Vector3(0, 0, 0.5f));
    }

    protected override void OnFirstFrame()
    {
        // The order matters: baseMesh comes out of data, and Rebuild makes holders from data, so
        // reading the model has to come first.
        data = MeshAssets.GetMeshDataOf(model);
        baseMesh = data.meshes.Count > 0 ? data.meshes[0] : null;
        Rebuild();
        List<Mesh>? pads = Enumerable.Range(0, 5).Select(_ => MeshBuilder.Box(new Vector3(1.2f, 0.6f, 1.2f))).ToList();
        // Five identical boxes give five triggers under triggerRow. The lists go in by reference,
        // and triggers is read straight after the call.
        MeshAssets.Utility.FillMeshList("Trigger", ref triggers, ref pads, triggerRow!, (trig, mesh) => MeshAssets.Utility.SetupTrigger3D(trig, mesh));
        for (int i = 0; i < triggers!.Count; i++)
        {
            var trig = triggers[i];
            var look = Props.Unshadowed("Pad", trig.Transform, MeshBuilder.Box(new Vector3(1.2f, 0.05f, 1.2f)), unlitMat!, Vector3.Zero);
            // Pads 1.2 wide stand 1.8 apart, at x = 0, 1.8, 3.6, 5.4 and 7.2, which leaves gaps of
            // 0.6 between them.
            trig.Transform.LocalPosition = new Vector3(i * 1.8f, 0.3f, 0);
            trig.onTriggerEvent += (e, other, self) =>
            {
                // Other event types are ignored, so a pad stays lit after the ball has left it.
                if (e != Trigger3D.EventType.Enter) return;
                lit.Add(self);
                var r = self.GetComponentInChildren<MeshRenderer>(true);
                // The material is swapped rather than recoloured, because recolouring the shared
                // unlitMat would change the other pads too.
                if (r != null) r.Material = litMat;
            };
        }
    }

    /// <summary>
    /// Holders, colliders and their two parents go in by reference so that the helper can create
    /// them on the first call and adjust the same ones later. Play relies on "Colliders" being the
    /// first child of generated and "Meshes" the second.
    /// </summary>
    void Rebuild() => MeshAssets.Utility.EnsureMeshes(data, ref holders, ref colliders, ref meshesT, ref collidersT, generated!, holderMat);

    /// <summary>
    /// Adds another reference to the same mesh, so two presses on the two-part crate give four
    /// entries and four holders. With no base mesh the list is left as it is.
    /// </summary>
    public void AddMesh() { if (baseMesh != null) data.meshes.Add(baseMesh); Rebuild(); Spread(); }
    /// <summary>
    /// The list loses its last entry while the holders lose their first. Going from four to one
    /// leaves the mesh of entry 0 in data but the fourth holder in the scene. An empty list stays
    /// empty.
    /// </summary>
    public void RemoveMesh() { if (data.meshes.Count > 0) data.meshes.RemoveAt(data.meshes.Count - 1); Rebuild(); Spread(); }

    // The holders stand in a row so each can be told apart (they are reset to the origin by their set-up).
    void Spread()
    {
        if (holders == null) return;
        // The step of 1.9 is wider than the 1.7 lid, so neighbouring holders do not overlap.
        for (int i = 0; i < holders.Count; i++) holders[i].Transform.LocalPosition = new Vector3(i * 1.9f, 0, 0);
    }

    /// <summary>
    /// The ball starts 1.5 before the first pad's centre and 0.3 up, which is its radius, so it
    /// rests on the floor. The last pad's centre is then 8.7 away, about 2.2 seconds at an unslowed
    /// speed of 4, inside both the ball's lifetime and the wait in Play.
    /// </summary>
    public RigidBody RollBall()
    {
        var o = Props.Solid("Ball", Transform, MeshBuilder.Sphere(0.3f, 16, 12), GalleryMaterials.Lit("Ball", Color.Hex("#4A8FE8"), 0.8f), triggerRow!.Position + new Vector3(-1.5f, 0.3f, 0));
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = o.AddComponent<RigidBody>();
        rb.Velocity = new Vector3(4, 0, 0);
        // Each ball removes itself after five seconds, so repeated presses do not pile up bodies.
        EngineObject.Destroy(o, 5f);
        return rb;
    }

    public override void BuildControls(ToolkitGallery gallery, UiRect strip)
    {
        ToolkitGallery.Control(strip, 0, "Mesh +", AddMesh);
        ToolkitGallery.Control(strip, 1, "Mesh -", RemoveMesh);
        ToolkitGallery.Control(strip, 2, "Roll ball", () => RollBall());
        ToolkitGallery.Control(strip, 3, "Spin on/off", () =>
        {
            // The field itself is the switch's state: null means add, anything else means remove.
            // The helper takes it by reference, and the speed is set just when a component is
            // there afterwards.
            bool add = spinner == null;
            MeshAssets.Utility.EnsureComponent(add, model!, ref spinner);
            if (spinner != null) spinner.rotation = new Vector3(0, 60, 0);
        });
        ToolkitGallery.Control(strip, 4, "Reset", () => gallery.ResetBoard());
    }

    /// <summary>
    /// Instance ids are listed in holder order, so the readout reveals which holders survived a
    /// change and not merely how many.
    /// </summary>
    public string Hierarchy() => holders == null ? "" : string.Join(" ", holders.Select(h => "#" + h.SceneObject.InstanceId));

    public override string Readout() =>
        "meshes " + data.meshes.Count + " [" + Hierarchy() + "], colliders " + (colliders?.Count ?? 0) + ", triggers lit " + lit.Count + "/" + (triggers?.Count ?? 0) +
        (spinner != null ? ", spinning" : "");

    public override IEnumerator Play(Finger finger, GalleryChecks checks)
    {
        yield return null;
        checks.That(data.name == "crate" && data.meshes.Count == 2 && data.colliderMeshes.Count == 1, "the model's mesh data: two meshes and one collider mesh");
        checks.That(generated!.GetChild(0).SceneObject.Name == "Colliders" && generated.GetChild(1).SceneObject.Name == "Meshes", "\"Colliders\" first, \"Meshes\" second");
        var plus = GalleryControls.Find("Mesh +")!;
        var minus = GalleryControls.Find("Mesh -")!;
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(plus));
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(plus));
        // A copy is needed because later presses change the holders list, and the check compares
        // the survivor with the holders as they were.
        var four = holders!.ToList();
        checks.That(four.Count == 4, "two presses of plus make four holders");
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(minus));
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(minus));
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(minus));
        // Gives the removed holders a frame to go before IsAlive is read.
        yield return null;
        checks.That(holders!.Count == 1 && holders[0] == four[3] && !four[0].IsAlive && !four[1].IsAlive && !four[2].IsAlive,
            "three presses of minus keep only the last holder: surplus ones go from the front (" + Hierarchy() + ")");
        RollBall();
        float t = 0f;
        // The four-second limit ends the wait if a pad stays unlit, so the check below fails
        // instead of the run hanging.
        while (t < 4f && lit.Count < triggers!.Count) { t += GameTime.DeltaTime; yield return null; }
        checks.That(lit.Count == triggers!.Count, "the rolling ball lights up every trigger relay of the row");
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(GalleryControls.Find("Spin on/off")!));
        checks.That(model!.GetComponent<Rotater>() != null, "the switch adds the component");
        yield return finger.Tap(Autoplay.Autoplay.ScreenCentre(GalleryControls.Find("Spin on/off")!));
        yield return null;
        checks.That(model.GetComponent<Rotater>() == null, "and removes it again");
    }
}
