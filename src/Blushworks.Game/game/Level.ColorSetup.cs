public partial class Level
{
    /// <summary>
    /// One entry of the colour catalogue. Catalogue entries are shared by every user: code that changes a
    /// setup (a mixed colour) works on a <see cref="Copy"/>, which owns its ball and blender materials.
    /// </summary>
    [Serializable]
    public class ColorSetup
    {
        public string colorId = "";
        public Color color = Color.White;
        public Material? ballMaterial;
        public Material? breakMakeupMaterial;
        public Material? blenderMaterial;
        public Color dustA = Color.White;
        public Color dustB = Color.White;
        public bool lipglossStartUnlocked;

        /// <summary>
        /// Makes this setup the interpolation of <paramref name="a"/> and <paramref name="b"/> (t clamped):
        /// colour, dust colours, and the main and emission colours of the ball and blender materials.
        /// The id, the pressed-powder material and the lipgloss flag are left alone.
        /// </summary>
        public void Lerp(ColorSetup a, ColorSetup b, float t)
        {
            color = Color.Lerp(a.color, b.color, t);
            dustA = Color.Lerp(a.dustA, b.dustA, t);
            dustB = Color.Lerp(a.dustB, b.dustB, t);
            LerpMaterial(ballMaterial, a.ballMaterial, b.ballMaterial, t);
            LerpMaterial(blenderMaterial, a.blenderMaterial, b.blenderMaterial, t);
        }

        static void LerpMaterial(Material? target, Material? a, Material? b, float t)
        {
            if (target == null || a == null || b == null) return;
            target.Color = Color.Lerp(a.Color, b.Color, t);
            target.SetColor(Material.EmissionColorProperty,
                Color.Lerp(a.GetColor(Material.EmissionColorProperty), b.GetColor(Material.EmissionColorProperty), t));
        }

        /// <summary>A new setup with its own copies of the ball and blender materials, no pressed-powder material and the lipgloss flag off.</summary>
        public ColorSetup Copy() => new()
        {
            colorId = colorId,
            color = color,
            dustA = dustA,
            dustB = dustB,
            ballMaterial = ballMaterial != null ? new Material(ballMaterial) : null,
            blenderMaterial = blenderMaterial != null ? new Material(blenderMaterial) : null,
            breakMakeupMaterial = null,
            lipglossStartUnlocked = false,
        };
    }
}
