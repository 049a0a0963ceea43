/*
 * Builds a template with a sparkle burst for each row of the word table, and puts an instance of
 * it in the scene. Each burst carries its own canvas, whose word node starts inactive, and a pop
 * component holding references to that node and its group. The service's message list pairs each
 * message value with its burst, so that list is the link from a message to its effect.
 */
using Blushworks.Content.UI;
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;

namespace Blushworks.Content.Hud;

/// <summary>
/// The praise words: one effect per message ("PERFECT!", "NICE!", "AWESOME!"), each a burst of sparkles in the
/// world and the word popping on its own overlay canvas over the spot.
/// </summary>
public static class FeedbackWordsContent
{
    /// <summary>
    /// Each row becomes one child effect and one entry in the service's list, so a new praise word
    /// needs a row here. The colour tints both the sparkles and the lettering.
    /// </summary>
    public static readonly (GenericFeedback.FeedbackMessage message, string word, Color color, Color outline)[] Words =
    {
        (GenericFeedback.FeedbackMessage.Perfect, "PERFECT!", P.Rose, P.White),
        (GenericFeedback.FeedbackMessage.Nice, "NICE!", P.MintDeep, P.White),
        (GenericFeedback.FeedbackMessage.Awesome, "AWESOME!", P.LilacDeep, P.White),
    };

    /// <summary>Places the feedback service with its three word effects in the scene.</summary>
    public static GenericFeedback Build()
    {
        var made = EngineObject.Instantiate(BuildTemplate());
        made.SceneObject.Name = "GenericFeedback";
        return made;
    }

    /// <summary>The service as a template: instantiating it starts every part fully set up.</summary>
    public static GenericFeedback BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("GenericFeedback");
        var feedback = root.AddComponent<GenericFeedback>();
        // The enum name becomes the child object's name, while the word is what the player reads:
        // "Perfect" against "PERFECT!".
        foreach (var (message, word, color, outline) in Words)
            feedback.msgs.Add(new GenericFeedback.FeedBackMsg { message = message, pfx = Effect(root.Transform, message.ToString(), word, color, outline) });
        return feedback;
    }

    static ParticleEmitter Effect(Transform parent, string name, string word, Color color, Color outline)
    {
        var fx = Bursts.OneShot(name, parent, Vector3.Zero, UiIcons.Sparkle.Texture);
        var o = fx.SceneObject;
        fx.Duration = 0.6f;
        fx.Bursts.Add(new ParticleBurst(0f, 24));
        // At the top of both ranges a sparkle covers about 3.2 × 0.9 = 2.9 units, before gravity
        // bends its path.
        fx.StartLifetime = new FloatRange(0.5f, 0.9f);
        fx.StartSpeed = new FloatRange(1.5f, 3.2f);
        fx.StartSize = new FloatRange(0.12f, 0.22f);
        fx.StartColor = new ColorRange(color, Color.White);
        fx.Shape = ParticleShape.Sphere(0.25f);
        fx.GravityScale = 0.3f;

        var canvasObject = SceneObject.CreateChild("WordCanvas", o.Transform, uiRect: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 50;
        canvasObject.AddComponent<CanvasSizing>().ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<CanvasGroup>().BlocksPointer = false;
        canvasObject.AddComponent<HiddenUnderPopups>();
        // Centred on the 1080-wide reference, the 760-wide box leaves 160 units on either side.
        var wordNode = Node("Word", canvasObject.Transform).At(Center, Vector2.Zero, new Vector2(760, 200));
        var group = wordNode.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        var label = Text(wordNode, "Text", word, 140, color);
        label.UiRect!.Fill();
        label.OutlineWidth = 10;
        label.OutlineColor = outline;
        label.ShadowColor = P.Plum.WithAlpha(0.35f);
        label.ShadowOffset = new Vector2(0, -12);

        wordNode.SceneObject.SetActive(false);
        // The pop component sits on the burst object, outside the node just deactivated.
        var pop = o.AddComponent<FeedbackWordPop>();
        pop.word = wordNode;
        pop.group = group;
        return fx;
    }
}
