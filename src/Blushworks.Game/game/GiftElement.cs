/// <summary>One gift model of the gift display: shows a lipgloss colour, a stamp relief or a makeup container.</summary>
public class GiftElement : Component
{
    /// <summary>
    /// Chosen on the template: GiftSetup presents a gift with the first template whose type equals
    /// the gift's, and this value, not the gift's, picks the branch in SetupGift.
    /// </summary>
    public GiftSetup.GiftType giftType;
    [Runtime] public GiftSetup.Gift? giftData;
    public Renderer? mr;
    [Runtime] public Transform? child;

    public void SetupGift(GiftSetup.Gift giftData)
    {
        this.giftData = giftData;
        // A mismatch is only logged; the switch still follows the element's own type, so a Stamp
        // element handed a lipgloss gift looks its giftId up among the stamps.
        if (giftType != giftData.giftType) Log.Error("Using incorrect prefab for gift: " + giftType, SceneObject);
        SceneObject.SetActive(true);
        switch (giftType)
        {
            case GiftSetup.GiftType.Lipgloss:
            {
                var setup = LevelAssets.GetColorSetup(giftData.giftId);
                if (mr && setup != null) mr!.OwnMaterial().Color = setup.color;
                break;
            }
            case GiftSetup.GiftType.Stamp:
            {
                var stamp = MeshAssets.GetStamp(giftData.giftId);
                if (mr && stamp != null)
                {
                    mr!.OwnMaterial().SetTexture(Material.BumpMapProperty, stamp.normalMap);
                    mr.OwnMaterial().EnableKeyword(Material.NormalMapKeyword);
                }
                break;
            }
            case GiftSetup.GiftType.MakeupContainer:
            {
                // The element is reused from gift to gift, so the previous container goes first,
                // or both would overlap at the same origin. Clearing the reference keeps it from
                // pointing at the destroyed object if no template matches below.
                if (child) EngineObject.DestroyNow(child!.SceneObject);
                child = null;
                SceneObject? template = null;
                var list = LevelAssets.Instance?.brokenMakeupContainers;
                if (list != null) foreach (var c in list) if (c && c.Name == giftData.giftId) { template = c; break; }
                // The unlock was stored before presenting, so the player keeps the container; only
                // the display stays empty.
                if (template == null) { Log.Warning("No makeup container named " + giftData.giftId, SceneObject); break; }
                var o = EngineObject.Instantiate(template, Transform);
                o.SetActive(true);
                ComparisonSetup.SetLayer(o, true);
                o.Transform.LocalPosition = Vector3.Zero;
                o.Transform.LocalRotation = Quaternion.Identity;
                o.Transform.LocalScale = Vector3.One;
                child = o.Transform;
                break;
            }
        }
    }
}
