namespace Blushworks.Content.Gallery;

/// <summary>
/// A screen joystick drawn on the canvas: a pale base ring where the press began and a coloured knob under the
/// finger, both shown only while the pointer is down and sized from the stick's reach.
/// </summary>
public sealed class StickPicture
{
    readonly Image stickBase, knob;

    StickPicture(Image stickBase, Image knob) { this.stickBase = stickBase; this.knob = knob; }

    public static StickPicture Create(Transform layer, string name, Color knobColour) =>
        new(Dot(layer, name + " base", new Color(1, 1, 1, 0.35f)), Dot(layer, name + " knob", knobColour));

    /// <summary>Follows <paramref name="stick"/> this frame.</summary>
    public void Show(GenericJoystick stick)
    {
        var canvas = knob.GetComponentInParent<Canvas>();
        float s = canvas != null ? canvas.ScaleFactor : 1f;
        knob.Enabled = stickBase.Enabled = Input.GetPointer();
        stickBase.Transform.Position = stick.joystickCenter;
        knob.Transform.Position = stick.joystickPosition;
        ((UiRect)stickBase.Transform).SizeBeyondAnchors = Vector2.One * stick.maxDistance * 2f / s;
        ((UiRect)knob.Transform).SizeBeyondAnchors = Vector2.One * stick.maxDistance * 0.8f / s;
    }

    /// <summary>Removes both pictures (they live on the gallery's canvas, not under the board).</summary>
    public void Destroy()
    {
        EngineObject.Destroy(knob.SceneObject);
        EngineObject.Destroy(stickBase.SceneObject);
    }

    static Image Dot(Transform parent, string name, Color c)
    {
        var rt = GalleryUi.Rect(name, parent, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = UiSprites.RoundedRect(64);
        img.Color = c;
        img.CatchesPointer = false;
        img.Enabled = false;
        return img;
    }
}
