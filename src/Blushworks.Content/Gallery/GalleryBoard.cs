using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery;

/// <summary>
/// One board of the toolkit gallery: a content template whose root carries this component. The gallery makes one
/// board at a time; the board sets the camera, adds its own buttons to the gallery's button strip and fills its
/// readout line. <see cref="Play"/> is its autoplay: a script through the finger, with checks of what a person
/// would see.
/// </summary>
public abstract class GalleryBoard : Component
{
    public abstract string Title { get; }

    /// <summary>Where the main camera looks from while this board is shown.</summary>
    public abstract void PlaceCamera(Camera cam);

    /// <summary>Adds the board's controls to <paramref name="strip"/> (a row at the bottom of the screen).</summary>
    public virtual void BuildControls(ToolkitGallery gallery, UiRect strip) { }

    /// <summary>The board's readout line (refreshed every frame).</summary>
    public virtual string Readout() => "";

    public abstract IEnumerator Play(Finger finger, GalleryChecks checks);

    /// <summary>Runs the authoring hooks an editor would run after an edit.</summary>
    protected static void Edited(CustomSceneBehaviour target, bool author = false)
    {
        if (!author) { target.OnValueChanged(); return; }
        using (Authoring.Begin()) target.OnValueChanged();
    }

    protected static Vector2 Screen(Vector3 world) => Finger.ScreenOf(world);
}

/// <summary>What the autoplay checks: each check is logged; a failed one at error level, so a run that logs no error passed.</summary>
public sealed class GalleryChecks
{
    public int passed, failed;
    public string board = "";

    public void That(bool condition, string what)
    {
        if (condition) { passed++; Log.Info("Gallery check: " + board + ": " + what); }
        else { failed++; Log.Error("Gallery check failed: " + board + ": " + what); }
    }

    public void Near(float actual, float expected, float tolerance, string what) =>
        That(MathF.Abs(actual - expected) <= tolerance, what + " (" + actual.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + ", expected " +
            expected.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + ")");
}
