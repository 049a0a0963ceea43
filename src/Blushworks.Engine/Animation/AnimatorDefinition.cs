namespace Blushworks.Engine;

/// <summary>
/// An animator's content: layers of states, their transitions and the parameters they test. A shared asset;
/// every animator using it keeps its own runtime state. Build one with <see cref="AnimatorBuilder"/>.
/// <para>It is compiled (names resolved to indices, animated properties gathered) the first time an animator binds
/// it. Change it afterwards only by calling <see cref="Invalidate"/>, then <see cref="Animator.Rebind"/> on its users.</para>
/// </summary>
public sealed class AnimatorDefinition : IAsset
{
    public string Name = "";
    public List<AnimatorLayerDefinition> Layers = new();
    public List<AnimatorParameterDefinition> Parameters = new();

    AnimatorLayout? layout;

    public AnimatorDefinition() { }
    public AnimatorDefinition(string name) { this.Name = name ?? ""; }

    public void Invalidate() => layout = null;

    internal AnimatorLayout Layout => layout ??= new AnimatorLayout(this);

    public override string ToString() => Name;
}
